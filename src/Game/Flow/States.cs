/*
 * TimerManager counts only in Playing; MenuWin's Next button sets Home.
 */
namespace BumperClimb.Game.Flow;

/// <summary>The game state.</summary>
public enum States
{
    None = 0,
    Home = 1,
    Playing = 2,
    Lose = 3,
    Win = 4,
}
