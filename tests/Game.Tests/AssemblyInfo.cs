// Each test's game is held by its own host, so game tests run in parallel.
[assembly: BumperClimb.Game.Tests.SharedCurrentHost]
