using BenchmarkDotNet.Running;

namespace IronTide.Bench;

public static class Program
{
    /// <summary>
    /// `frames` measures the real window (see <see cref="Frames.FramesCommand"/>), `sim` the headless
    /// simulation frame by frame (see <see cref="SimFrames"/>); anything else goes to BenchmarkDotNet.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length > 0 && args[0] == "frames") return Frames.FramesCommand.Run(args[1..]);
        if (args.Length > 0 && args[0] == "sim") return SimFrames.Run(args);
        BenchmarkSwitcher.FromAssembly(typeof(Program).Assembly).Run(args);
        return 0;
    }
}
