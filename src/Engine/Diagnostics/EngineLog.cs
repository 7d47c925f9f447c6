namespace BumperClimb.Engine.Diagnostics;

/// <summary>
/// The engine log: information, warnings and errors to stderr and to Player.log in the data folder
/// (the previous run's kept as Player-prev.log). Listeners see every entry, which is how tests watch for errors.
/// Writing never throws: a full disk or a closed console costs the line, not the game.
/// </summary>
public sealed class EngineLog : IDisposable
{
    private TextWriter? _file;
    private TextWriter? _console;
    private readonly object _gate = new();
    private bool _fileFailed;

    /// <summary>Raised for every entry, on the thread that wrote it.</summary>
    public event Action<LogLevel, string>? Written;

    /// <summary>A log that only notifies listeners (and optionally writes to the console).</summary>
    public EngineLog(TextWriter? console = null) => _console = console;

    /// <summary>A log that also writes Player.log in <paramref name="folder"/>, keeping the previous one.</summary>
    public EngineLog(string folder, TextWriter? console) : this(console)
    {
        try
        {
            Directory.CreateDirectory(folder);
            var path = System.IO.Path.Combine(folder, "Player.log");
            if (File.Exists(path)) File.Move(path, System.IO.Path.Combine(folder, "Player-prev.log"), overwrite: true);
            _file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = true };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            WriteConsole($"[Warning] Could not open Player.log in {folder}: {e.Message}");
        }
    }

    public int ErrorCount { get; private set; }

    public int WarningCount { get; private set; }

    public void Info(string message) => Write(LogLevel.Info, message);

    public void Warning(string message) => Write(LogLevel.Warning, message);

    public void Error(string message) => Write(LogLevel.Error, message);

    /// <summary>Logs an exception that escaped a call-in, naming the component it came from.</summary>
    public void Exception(Exception e, object? context) =>
        Write(LogLevel.Error, $"{e.GetType().Name} in {context}: {e.Message}\n{e.StackTrace}");

    public void Write(LogLevel level, string message)
    {
        lock (_gate)
        {
            if (level == LogLevel.Error) ErrorCount++;
            if (level == LogLevel.Warning) WarningCount++;
            var line = level switch
            {
                LogLevel.Warning => "[Warning] " + message,
                LogLevel.Error => "[Error] " + message,
                _ => message,
            };
            WriteConsole(line);
            WriteFile(line);
        }
        Written?.Invoke(level, message);
    }

    private void WriteConsole(string line)
    {
        try { _console?.WriteLine(line); }
        catch (Exception e) when (e is IOException or ObjectDisposedException) { _console = null; }
    }

    // A line the disk refuses is lost; the next one tries again, so the log resumes once there is room.
    private void WriteFile(string line)
    {
        if (_file is null) return;
        try { _file.WriteLine(line); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!_fileFailed) WriteConsole($"[Warning] Player.log: {e.Message}; lines are missing from it until this clears.");
            _fileFailed = true;
            return;
        }
        catch (ObjectDisposedException) { _file = null; return; }
        _fileFailed = false;
    }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            _file = null;
        }
    }
}
