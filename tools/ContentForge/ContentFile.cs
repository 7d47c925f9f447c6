namespace BumperClimb.ContentForge;

/// <summary>A generated resource and where it goes under the resources folder.</summary>
/// <param name="RelativePath">Path under the resources folder with '/' separators, e.g. "Sounds/Effects/Jump.wav".</param>
/// <param name="Bytes">The whole file.</param>
internal sealed record ContentFile(string RelativePath, byte[] Bytes);
