using RushCrossing.Engine.Core;
using RushCrossing.Engine.Hosting;

namespace RushCrossing.Engine.Tests.Hosting;

public sealed class CodeWarmupTests
{
    [Fact]
    public async Task Readying_a_whole_assembly_ends_without_a_word()
    {
        using var capture = Log.Capture();
        await CodeWarmup.Start(2, typeof(GameRuntime).Assembly).WaitAsync(TimeSpan.FromSeconds(120));
        // No method that could not be readied is left unsaid but unhandled, and none ran: none logged.
        Assert.Empty(capture.Lines);
    }
}
