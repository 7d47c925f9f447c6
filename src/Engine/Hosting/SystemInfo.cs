using System.Runtime.InteropServices;
using BumperClimb.Engine.Diagnostics;

namespace BumperClimb.Engine.Hosting;

/// <summary>Facts about the device and the app, read once at start.</summary>
public sealed class SystemInfo
{
    internal SystemInfo(string dataFolder, EngineLog log)
    {
        DeviceModel = ReadFirstLine("/sys/devices/virtual/dmi/id/product_name") ?? RuntimeInformation.OSArchitecture.ToString();
        OperatingSystem = RuntimeInformation.OSDescription;
        ProcessorCount = Environment.ProcessorCount;
        ProcessorType = ReadCpuModel() ?? RuntimeInformation.ProcessArchitecture.ToString();
        ProcessorFrequency = ReadCpuMhz();
        SystemMemorySize = (int)(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024));
        DeviceUniqueIdentifier = DeviceKey.LoadOrCreate(dataFolder, log);
    }

    public string DeviceModel { get; }

    public string OperatingSystem { get; }

    public int ProcessorCount { get; }

    public string ProcessorType { get; }

    /// <summary>Processor frequency in MHz, 0 when the platform does not say.</summary>
    public int ProcessorFrequency { get; }

    /// <summary>Memory in MiB.</summary>
    public int SystemMemorySize { get; }

    /// <summary>A random key made on the first run and kept in the data folder: stable per install, unrelated to the machine id.</summary>
    public string DeviceUniqueIdentifier { get; }

    private static string? ReadFirstLine(string path)
    {
        try { return File.Exists(path) ? File.ReadLines(path).FirstOrDefault()?.Trim() : null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return null; }
    }

    private static string? ReadCpuModel() => CpuInfoField("model name");

    private static int ReadCpuMhz() =>
        double.TryParse(CpuInfoField("cpu MHz"), System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out var mhz) ? (int)mhz : 0;

    private static string? CpuInfoField(string name)
    {
        try
        {
            if (!File.Exists("/proc/cpuinfo")) return null;
            foreach (var line in File.ReadLines("/proc/cpuinfo"))
                if (line.StartsWith(name, StringComparison.Ordinal) && line.IndexOf(':') is int i and > 0) return line[(i + 1)..].Trim();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }
}
