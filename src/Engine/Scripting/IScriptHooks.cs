using System.Numerics;

namespace BumperClimb.Engine.Scripting;

/// <summary>What a scripted run asks of the game itself.</summary>
public interface IScriptHooks
{
    /// <summary>The game's state as the dump command writes it, as JSON text.</summary>
    string Dump();

    /// <summary>Places the player character; false with a reason when there is none.</summary>
    bool Teleport(Vector3 position, out string reason);
}
