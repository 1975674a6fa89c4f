/*
 * Checks two things a player sees as text: the version line and the message for a native library
 * that fails to load. The version test starts the built program through Executable.Run and
 * compares its output with App.Version as this test process reads it. The library test stays in
 * process, passing hand-made exceptions to NativeLibraryProblem.Find.
 */
using IronTide.Engine.Platform;

namespace IronTide.Desktop.Tests;

public sealed class ProductTests
{
    [Fact]
    public void Version_prints_the_builds_version_and_exits_with_zero()
    {
        var r = Executable.Run(["--version"], timeoutSeconds: 60);
        Assert.Equal(0, r.ExitCode);
        // Carriage returns are dropped so that a Windows line end compares equal to the expected
        // single newline.
        Assert.Equal($"IronTide {App.Version}\n", r.Stdout.Replace("\r", ""));
        Assert.Matches(@"^\d+\.\d+\.\d+", App.Version);
    }

    [Theory]
    // the runtime's message, what the one line must name
    [InlineData("Unable to load shared library 'raylib' or one of its dependencies. In order to help diagnose loading problems, consider using a tool like strace. If you're using glibc, consider setting the LD_DEBUG environment variable: \n"
                + "/opt/game/libraylib.so: /lib/x86_64-linux-gnu/libc.so.6: version `GLIBC_2.35' not found (required by /opt/game/libraylib.so)\n"
                + "libraylib.so: cannot open shared object file: No such file or directory\n",
                "raylib", "GLIBC_2.35' not found")]
    [InlineData("Unable to load shared library 'libSkiaSharp' or one of its dependencies.\nlibSkiaSharp.so: cannot open shared object file: No such file or directory\n",
                "libSkiaSharp", "cannot open shared object file")]
    [InlineData("Unable to load DLL 'raylib' or one of its dependencies: The specified module could not be found.", "raylib", null)]
    public void A_native_library_that_will_not_load_is_named_in_one_line(string message, string library, string? reason)
    {
        // The load failure is wrapped in a TypeInitializationException, so Find has to look at the
        // inner exception to get the library's name.
        var line = NativeLibraryProblem.Find(new TypeInitializationException("Raylib_cs.Raylib", new DllNotFoundException(message)));
        Assert.NotNull(line);
        Assert.DoesNotContain('\n', line);
        Assert.Contains($"the native library {library} could not be loaded", line);
        // In the first case the reason must come from the middle line of the message, not from the
        // last one about a missing file.
        if (reason != null) Assert.Contains(reason, line);
        Assert.Null(NativeLibraryProblem.Find(new InvalidOperationException("something else")));
    }
}
