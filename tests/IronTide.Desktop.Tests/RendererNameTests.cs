/*
 * Pins which driver names GlExtras.IsSoftwareRenderer takes for software rendering.
 */
using IronTide.Desktop.Rendering;

namespace IronTide.Desktop.Tests;

public class RendererNameTests
{
    /// <summary>
    /// The AMD row contains LLVM yet is hardware, so that word alone must not decide. An empty name
    /// counts as not software.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("Google SwiftShader", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6700 XT (radeonsi, navi22, LLVM 15.0.7, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    [InlineData("Apple M1", false)]
    [InlineData("", false)]
    public void Software_renderers_are_told_by_name(string name, bool software) =>
        Assert.Equal(software, GlExtras.IsSoftwareRenderer(name));
}
