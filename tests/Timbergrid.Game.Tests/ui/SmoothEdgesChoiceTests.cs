using Timbergrid.Game.UI;

namespace Timbergrid.Game.Tests.UI;

public class SmoothEdgesChoiceTests
{
    private const string Cpu = "llvmpipe (LLVM 15.0.6, 256 bits)";
    private const string Gpu = "Mesa Intel(R) UHD Graphics 620 (KBL GT2)";

    [Theory]
    // flag, stored setting (-1: never chosen), renderer seen last time, no GPU device -> multisampled
    [InlineData(SmoothEdgesFlag.Auto, -1, Gpu, false, true)]
    [InlineData(SmoothEdgesFlag.Auto, -1, Cpu, false, false)]
    [InlineData(SmoothEdgesFlag.Auto, -1, "softpipe", false, false)]
    [InlineData(SmoothEdgesFlag.Auto, -1, "Software Rasterizer", false, false)]
    [InlineData(SmoothEdgesFlag.Auto, -1, "", false, true)]          // first launch with a GPU device
    [InlineData(SmoothEdgesFlag.Auto, -1, "", true, false)]          // first launch without one
    [InlineData(SmoothEdgesFlag.Auto, -1, Gpu, true, true)]          // what was seen beats the guess
    [InlineData(SmoothEdgesFlag.Auto, 1, Cpu, false, true)]          // the player's choice beats the renderer
    [InlineData(SmoothEdgesFlag.Auto, 0, Gpu, false, false)]
    [InlineData(SmoothEdgesFlag.Auto, 7, Cpu, false, false)]         // a garbled setting is no choice
    [InlineData(SmoothEdgesFlag.On, 0, Cpu, true, true)]             // the flag beats everything
    [InlineData(SmoothEdgesFlag.Off, 1, Gpu, false, false)]
    public void Choice_table(SmoothEdgesFlag flag, int setting, string renderer, bool noGpu, bool expected) =>
        Assert.Equal(expected, SmoothEdgesSetting.Decide(flag, setting < 0 ? null : setting, renderer, noGpu));
}
