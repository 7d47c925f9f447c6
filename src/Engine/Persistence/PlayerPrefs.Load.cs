/*
 * Fills the three preference maps from the JSON file while a store is being constructed, and
 * settles what becomes of a file it cannot fully use. The constructors call Load last, because it
 * relies on the path, log and save file being set. ReadSections and ReadEntry fill the maps and
 * collect a complaint for each thing they skip. Damage leads to MoveAside, skipped content to
 * CopyAside, and a disk fault in reading or setting aside to KeepFile, which marks the file as not
 * to be overwritten.
 */
using System.Text.Json;

namespace BumperClimb.Engine.Persistence;

// Reading prefs.json: a file that is not a store at all is moved aside whole; a bad entry costs only that entry.
public sealed partial class PlayerPrefs
{
    private const int ListedEntries = 10;

    private void Load()
    {
        if (_path is null) return;
        // Runs before the existence check, so leftovers are cleared even when no store was ever
        // completed.
        AtomicFile.CleanStaleTemps(_path);
        if (!File.Exists(_path)) return;
        string text;
        try
        {
            long size = new FileInfo(_path).Length;
            // Checked before reading, so an oversized file never fills memory; exactly 67,108,864
            // bytes still passes.
            if (size > MaxFileBytes)
            {
                MoveAside($"it is {size / (1024 * 1024)} MB, over the {MaxFileBytes / (1024 * 1024)} MB a store may have");
                return;
            }
            text = File.ReadAllText(_path);
        }
        catch (Exception e) when (DiskFaults.IsDiskFault(e))
        {
            // A read fault does not prove damage, so the file stays in place while the store
            // starts empty.
            KeepFile($"Could not read {_path}: {e.Message}; it is kept as it is and not written over until the game restarts.", e.Message);
            return;
        }

        var dropped = new List<string>();
        try
        {
            using var doc = JsonDocument.Parse(text);
            // Valid JSON such as [] is thrown into the same handler as a syntax error; {} passes
            // as an empty store.
            if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
            lock (_gate) ReadSections(doc.RootElement, dropped);
        }
        catch (Exception e) when (e is JsonException or InvalidDataException)
        {
            lock (_gate)
            {
                _ints.Clear();
                _floats.Clear();
                _strings.Clear();
            }
            MoveAside(e.Message);
            return;
        }
        if (dropped.Count > 0) CopyAside(dropped);
    }

    /// <summary>
    /// The caller holds _gate. A section name counts as used even when its value is no object, so
    /// in {"int":5,"int":{"a":1}} both are dropped.
    /// </summary>
    private void ReadSections(JsonElement root, List<string> dropped)
    {
        var sections = new HashSet<string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            if (section.Name is not ("int" or "float" or "string")) { dropped.Add($"unknown section \"{section.Name}\""); continue; }
            if (!sections.Add(section.Name)) { dropped.Add($"second \"{section.Name}\" section"); continue; }
            if (section.Value.ValueKind != JsonValueKind.Object) { dropped.Add($"\"{section.Name}\" is not an object"); continue; }
            foreach (var entry in section.Value.EnumerateObject())
                if (ReadEntry(section.Name, entry) is string problem) dropped.Add($"\"{section.Name}\".\"{entry.Name}\" {problem}");
        }
    }

    // Null when the entry was taken, else what is wrong with it.
    private string? ReadEntry(string section, JsonProperty entry)
    {
        string key = entry.Name;
        // A key may live in only one map, as the setters also ensure: with "a" under "int" and
        // again under "float", whichever comes first in the file wins. A rejected entry is not
        // stored, so it does not block a later good one.
        if (_ints.ContainsKey(key) || _floats.ContainsKey(key) || _strings.ContainsKey(key)) return "appears twice (the first is kept)";
        var v = entry.Value;
        switch (section)
        {
            case "int":
                // The kind is tested first because TryGetInt32 throws on a non-number; 1.5 and
                // 3000000000 are refused.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetInt32(out int i)) return "is not a whole number in range";
                _ints[key] = i;
                return null;
            case "float":
                // A number like 1e40 can parse to infinity, hence the finite test.
                if (v.ValueKind != JsonValueKind.Number || !v.TryGetSingle(out float f) || !float.IsFinite(f)) return "is not a finite number";
                _floats[key] = f;
                return null;
            default:
                if (v.ValueKind != JsonValueKind.String) return "is not a text";
                _strings[key] = v.GetString()!;
                return null;
        }
    }

    /// <summary>
    /// The next save writes only what was kept, so the copy is what preserves the dropped entries.
    /// </summary>
    private void CopyAside(List<string> dropped)
    {
        // With 13 complaints, ten are listed, followed by "; and 3 more".
        var listed = string.Join("; ", dropped.Take(ListedEntries)) + (dropped.Count > ListedEntries ? $"; and {dropped.Count - ListedEntries} more" : "");
        try
        {
            var aside = AtomicFile.CopyAside(_path!);
            _log?.Warning($"{_path}: dropped {dropped.Count} bad entr{(dropped.Count == 1 ? "y" : "ies")} ({listed}), kept the rest; the original is copied aside as {System.IO.Path.GetFileName(aside)}.");
        }
        catch (Exception e) when (DiskFaults.IsDiskFault(e))
        {
            KeepFile($"{_path}: dropped {dropped.Count} bad entries ({listed}), but could not keep the original aside ({e.Message}), so it is not written over until the game restarts.", e.Message);
        }
    }

    private void MoveAside(string reason)
    {
        try
        {
            var aside = AtomicFile.MoveAside(_path!);
            _log?.Warning($"{_path} is damaged ({reason}); moved aside as {System.IO.Path.GetFileName(aside)}, starting with empty preferences.");
        }
        catch (Exception e) when (DiskFaults.IsDiskFault(e))
        {
            KeepFile($"{_path} is damaged ({reason}) and could not be moved aside ({e.Message}); it is not written over until the game restarts.", e.Message);
        }
    }

    private void KeepFile(string message, string reason)
    {
        // Save checks this flag only when it writes directly; a store with a save file relies on
        // the Protect call.
        _keepFile = true;
        _log?.Error(message);
        _file?.Protect(reason);
    }
}
