/*
 * Checks the software-or-hardware verdict of GraphicsDriver.IsSoftware against sample renderer
 * names, with null as the unreadable case.
 */
using Skyhaul.Desktop.Rendering;

namespace Skyhaul.Desktop.Tests.Rendering;

public sealed class GraphicsDriverTests
{
    /// <summary>
    /// The word LLVM alone must not decide: llvmpipe counts as software, while the Radeon name also
    /// carries LLVM 15.0.6 and has to come out false.
    /// </summary>
    [Theory]
    [InlineData("llvmpipe (LLVM 15.0.6, 256 bits)", true)]
    [InlineData("softpipe", true)]
    [InlineData("Software Rasterizer", true)]
    [InlineData("GDI Generic", true)]
    [InlineData("Microsoft Basic Render Driver", true)]
    [InlineData(null, true)] // not readable: keep to the cheap shadows
    [InlineData("NVIDIA GeForce RTX 3060/PCIe/SSE2", false)]
    [InlineData("AMD Radeon RX 6600 (radeonsi, navi23, LLVM 15.0.6, DRM 3.49)", false)]
    [InlineData("Mesa Intel(R) UHD Graphics 620 (KBL GT2)", false)]
    public void Only_a_renderer_that_shades_on_the_processor_is_taken_for_software(string? name, bool software)
    {
        Assert.Equal(software, GraphicsDriver.IsSoftware(name));
    }
}
