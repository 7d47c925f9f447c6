namespace BumperClimb.Game;

/// <summary>Starts the game in a host: its registry slots start empty, then the main scene loads.</summary>
public static class GameRuntime
{
    /// <summary>Assemblies whose component types the game's content names.</summary>
    public static System.Reflection.Assembly[] ContentAssemblies => [typeof(GameRuntime).Assembly];

    /// <summary>Loads scene 0 into a fresh host; broken content throws with the file, object and field named.</summary>
    public static void Boot(GameHost host)
    {
        host.Extensions.Get<GameSlots>().Reset();
        host.LoadSceneNow(0);
    }
}
