/*
 * Checks how a server whose SQLite store sits on a 4 MB tmpfs behaves when that disk is full. The
 * test mounts the tmpfs, stores one session, fills the remaining space with a file, uploads again,
 * deletes the file and uploads a third time. Mounting needs root, so without it the test is
 * skipped. `_mounted` carries the outcome of the mount to `Dispose`, which unmounts only what was
 * mounted.
 */
using System.Diagnostics;
using System.Net;
using System.Text.Json.Nodes;

namespace BumperClimb.GamesApi.Tests;

/// <summary>The SQLite store on a small tmpfs filled to the last byte: a real full disk, which needs root to mount.</summary>
public sealed class FullDiskTests : IDisposable
{
    private readonly string _mount = Directory.CreateTempSubdirectory("games-api-full-").FullName;
    private bool _mounted;

    public void Dispose()
    {
        // The server lives in an `await using` inside the test, so it has stopped before this runs
        // and holds no file open that would keep the mount busy.
        if (_mounted)
        {
            Run("umount", _mount);
        }

        Directory.Delete(_mount, recursive: true);
    }

    [SkippableFact]
    public async Task AFullDiskGetsA503ThatSaysSoAndUploadsAreStoredAgainOnceThereIsRoom()
    {
        Skip.If(Environment.UserName != "root", "mounting a small tmpfs needs root");
        // The flag is set before the skip check, so `Dispose` knows the outcome even when the test
        // ends at the next line.
        _mounted = Run("mount", "-t", "tmpfs", "-o", "size=4m", "tmpfs", _mount) == 0;
        Skip.IfNot(_mounted, "tmpfs could not be mounted here");

        await using var server = await GamesApiServer.StartAsync(Path.Combine(_mount, "api"));
        using var client = ServerFixture.ClientFor(server);
        var before = Guid.NewGuid().ToString();
        Assert.Equal(HttpStatusCode.OK, (await PostAsync(client, server, before)).StatusCode);
        var filler = Path.Combine(_mount, "filler");
        FillTheDisk(filler);

        using var refused = await PostAsync(client, server, Guid.NewGuid().ToString());
        File.Delete(filler);
        var after = Guid.NewGuid().ToString();
        using var stored = await PostAsync(client, server, after);

        Assert.Equal(HttpStatusCode.ServiceUnavailable, refused.StatusCode);
        Assert.Contains("full", (string?)JsonNode.Parse(await refused.Content.ReadAsStringAsync())!["error"]);
        Assert.Equal(HttpStatusCode.OK, stored.StatusCode);
        var keys = (await ServerFixture.ListSessionsAsync(client)).Select(entry => (string?)entry!["document"]!["session"]!["key"]);
        // The listing is newest first, and the refused session is absent from it.
        Assert.Equal([after, before], keys);
    }

    private static Task<HttpResponseMessage> PostAsync(HttpClient client, GamesApiServer server, string key) =>
        client.PostAsync(server.BaseAddress + "6/analytics/session", new StringContent(SessionDocuments.RealisticText(key), null, "application/json"));

    /// <summary>
    /// Writes blocks of 4096 bytes, flushing each, until the file system raises an IOException;
    /// that exception is the only way out of the loop.
    /// </summary>
    private static void FillTheDisk(string path)
    {
        using var file = File.OpenWrite(path);
        var block = new byte[4096];
        try
        {
            while (true)
            {
                file.Write(block);
                file.Flush(flushToDisk: true);
            }
        }
        catch (IOException)
        {
            // Not one byte left.
        }
    }

    private static int Run(string program, params string[] args)
    {
        using var process = Process.Start(new ProcessStartInfo(program, args) { RedirectStandardError = true })!;
        process.WaitForExit();
        return process.ExitCode;
    }
}
