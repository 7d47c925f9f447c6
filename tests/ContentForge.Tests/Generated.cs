namespace BumperClimb.ContentForge.Tests;

/// <summary>One in-memory generation shared by the tests that inspect the output.</summary>
internal static class Generated
{
    private static readonly Lazy<IReadOnlyList<ContentFile>> Files = new(ContentGenerator.Build);

    public static IReadOnlyList<ContentFile> All => Files.Value;

    public static byte[] Bytes(string relativePath) =>
        All.Single(file => file.RelativePath == relativePath).Bytes;
}
