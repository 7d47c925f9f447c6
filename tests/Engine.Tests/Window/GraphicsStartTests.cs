/*
 * Checks that a graphics renderer is classed as software or hardware from its name alone.
 */
using BumperClimb.Engine.Raylib;

namespace BumperClimb.Engine.Tests.Window;

public sealed class GraphicsStartTests
{
    /// <summary>
    /// Shared words must not decide: LLVM occurs in both the llvmpipe row and the radeonsi row, yet
    /// their expected results differ.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Mesa Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("NVIDIA GeForce GTX 1650/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 580 (radeonsi, polaris10, LLVM 15.0.6)", false)]
    public void Software_rasterisers_are_told_from_GPUs_by_the_renderer_name(string renderer, bool software) =>
        Assert.Equal(software, GraphicsStart.IsSoftware(renderer));
}
