/*
 * Lets a script read the running game as one JSON object and move its player. Dump collects values
 * from the static BXBehaviour references, the managers' instances and the host, while Zones,
 * Camera and Vec build the nested parts. Nothing is kept between calls, so each dump shows the
 * game as it is at that moment. Parts of the game may not exist yet or may be gone, hence the null
 * checks throughout.
 */
using System.Numerics;
using System.Text.Json.Nodes;
using BumperClimb.Engine.Scripting;
using BraxCorp.GameUtils;
using BumperClimb.Engine.Hosting;
using BumperClimb.Engine.Rendering;
using BumperClimb.Game.Course;
using BumperClimb.Game.Flow;
using BumperClimb.Game.Foundation;

namespace BumperClimb;

/// <summary>What scripted runs read from and do to the running game: the dump and the teleport.</summary>
internal sealed class GameScriptHooks(GameHost host) : IScriptHooks
{
    public string Dump()
    {
        var game = BXBehaviour.GAME;
        var player = BXBehaviour.PLAYER;
        var data = BXBehaviour.DATAMANAGER;
        // A destroyed map can still be referenced, so it is treated as no map; course, finish and
        // zones then all come out null.
        var course = game?.map is { IsDestroyed: false } live ? live : null;
        var screens = new JsonArray();
        if (game is not null)
        {
            // Screens are listed in this fixed order by runtime type name, and only if active
            // together with their parents.
            foreach (var screen in new BXBehaviour?[] { game.menuHome, game.menuHome?.menuCourses, game.menuGame, game.menuLose, game.menuWin })
                if (screen is not null && screen.GameObject.ActiveInHierarchy) screens.Add(screen.GetType().Name);
        }

        // The set of keys is the same in every dump: a missing part gives null, but "screens"
        // becomes an empty array, and "adVisible" and "ghost" become false. "timer" reads the live
        // TimerManager and falls back to the data manager's value without one.
        var o = new JsonObject
        {
            ["frame"] = host.Time.FrameCount,
            ["time"] = host.Time.CurrentTime,
            ["state"] = game?.state.ToString(),
            ["level"] = data?.GetLevel(),
            ["timer"] = TimerManager.Instance is { IsDestroyed: false } timer ? timer.ElapsedSeconds : data?.GetTimer(),
            ["player"] = player is null ? null : Vec(player.Transform.Position),
            ["bumpers"] = BumperManager.Instance?.containerBumper.ChildCount,
            ["screens"] = screens,
            ["timeScale"] = host.Time.TimeScale,
            ["adVisible"] = BXManager.instance?.adsManager?.IsInterstitialOrRewardedVisible() ?? false,
            ["continueVisible"] = game?.menuGame?.bContinue is { } button ? button.GameObject.ActiveInHierarchy : null,
            ["course"] = course?.GameObject.Name,
            ["spawn"] = player?.spawnPoint is { } spawn ? Vec(spawn.Position) : null,
            ["finish"] = course?.GetComponentInChildren<FlagEnd>() is { } finish ? Vec(finish.Transform.Position) : null,
            ["zones"] = course is null ? null : Zones(course),
            ["camera"] = host.Rendering.MainCamera is { } camera ? Camera(camera) : null,
            ["best"] = BestManager.Instance?.CurrentBest,
            ["ghost"] = BestManager.Instance?.ghost is { IsShown: true },
        };
        return o.ToJsonString();
    }

    public bool Teleport(Vector3 position, out string reason)
    {
        // Set up front because an out parameter needs a value on every path. It still holds this
        // text after a success, so it means something only when the result is false.
        reason = "there is no player character";
        if (BXBehaviour.PLAYER is not { IsDestroyed: false } player) return false;
        player.movement.SetPosition(position);
        return true;
    }

    private static JsonArray Zones(Map course)
    {
        var zones = new List<FlagZone>();
        // Inactive zones are included, so the list does not shrink when a zone is switched off.
        // "wall" is true only if the zone has a wall and that wall is active.
        course.GameObject.GetComponentsInChildren(zones, includeInactive: true);
        var result = new JsonArray();
        foreach (var z in zones)
        {
            result.Add(new JsonObject
            {
                ["id"] = z.uniqueID,
                ["position"] = Vec(z.Transform.Position),
                ["wall"] = z.invisibleWall is { } wall && wall.GameObject.ActiveInHierarchy,
            });
        }

        return result;
    }

    // Where the view is, so a bench can draw the same view without the game.
    private static JsonObject Camera(Camera camera)
    {
        // The quaternion is written in the order x, y, z, w, so a reader must take the scalar part
        // last.
        var r = camera.Transform.Rotation;
        return new JsonObject
        {
            ["position"] = Vec(camera.Transform.Position),
            ["rotation"] = new JsonArray(r.X, r.Y, r.Z, r.W),
            ["fieldOfView"] = camera.fieldOfView,
            ["near"] = camera.nearClip,
            ["far"] = camera.farClip,
        };
    }

    /// <summary>
    /// Written as a plain array in the order x, y, z, without names.
    /// </summary>
    private static JsonArray Vec(Vector3 v) => [v.X, v.Y, v.Z];
}
