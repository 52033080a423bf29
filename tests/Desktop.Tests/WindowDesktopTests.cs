/*
 * Starts the real game in a prepared home folder on an X display, acts on it as a desktop and a
 * player would, and then inspects every file left behind. The test writes an older file layout and
 * runs the game through ChildProgram. While the game is running, a callback uses TestDisplay to
 * find the window, read its class and hold down F12. After exit, the output, the list of files and
 * their contents are checked. TestDisplay gets window details from the xwininfo and xprop tools
 * and sends input through native X calls on its own connection.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using System.Text.RegularExpressions;

namespace Stackfield.Desktop.Tests;

/// <summary>The window as the desktop sees it: its class, and the files a player's home holds after a run.</summary>
public class WindowDesktopTests
{
    [Fact]
    public void A_run_from_todays_layout_with_a_held_F12_leaves_files_only_in_the_xdg_folders_and_the_window_is_class_stackfield()
    {
        using var temp = new TempFolder();
        var home = temp.File("home");
        // the layout earlier versions left: progress and analytics in the data folder, with a backup
        var oldData = Path.Combine(home, ".local", "share", "stackfield");
        // Creates the old data folder along with the nested one, since the missing parents are
        // made too.
        Directory.CreateDirectory(Path.Combine(oldData, "other-content", "levels-0a1b2c3d"));
        // Each preference file gets a different level, 2 here, 1 in the backup and 5 for the other
        // content, so a mix-up during the move would show in the value read at the end.
        File.WriteAllText(Path.Combine(oldData, "prefs.json"), """{"ints": {"Level": 2}, "strings": {}}""");
        File.WriteAllText(Path.Combine(oldData, "prefs.json.bak"), """{"ints": {"Level": 1}, "strings": {}}""");
        File.WriteAllText(Path.Combine(oldData, "analytics.jsonl"), "{\"event\":\"earlier\"}\n");
        File.WriteAllText(Path.Combine(oldData, "other-content", "levels-0a1b2c3d", "prefs.json"), """{"ints": {"Level": 5}, "strings": {}}""");
        // the desktop names its own pictures folder, which does not exist yet
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_PICTURES_DIR=\"$HOME/Bilder\"\n");
        // Set inside the callback while the game runs, because the window can no longer be asked
        // once the program has ended.
        string? windowClass = null;

        // The game ends by itself after 12 seconds, so finding the window, the one-second wait and
        // the held key have to fit into that time.
        var run = ChildProgram.RunAtHome(["--seconds", "12", "--seed", "1", "--level", "1", "--no-sound"], TimeSpan.FromMinutes(3), home, display =>
        {
            using var x = new TestDisplay(display);
            var window = x.WaitForWindow("Stackfield ", TimeSpan.FromSeconds(60));
            windowClass = x.Property(window, "WM_CLASS");
            Thread.Sleep(1000);
            // F12 held down for a while, as a player leans on it
            x.Key(0xFFC9, TimeSpan.FromSeconds(1.5));
        });

        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal("WM_CLASS(STRING) = \"stackfield\", \"stackfield\"", windowClass);
        Assert.Contains($"moved your progress and settings from {oldData} to {Path.Combine(home, ".config", "stackfield")}", run.Errors);
        // Collects the path from each save message. A held key may repeat, yet exactly one
        // screenshot is expected from the whole press.
        var shots = Regex.Matches(run.Output, "Screenshot saved to (.*)").Select(m => m.Groups[1].Value.Trim()).ToList();
        Assert.True(shots.Count == 1, run.ToString());
        Assert.StartsWith(Path.Combine(home, "Bilder", "stackfield-"), shots[0]);

        // Ordinal order puts names beginning with a dot before Bilder on any machine. The expected
        // patterns below are in this same order and are compared by position, so a new pattern has
        // to go in its sorted place.
        var files = Directory.EnumerateFiles(home, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(home, f)).Order(StringComparer.Ordinal).ToList();
        var expected = new[]
        {
            @"^\.config/stackfield/other-content/levels-0a1b2c3d/prefs\.json$",
            @"^\.config/stackfield/prefs\.json$",
            @"^\.config/stackfield/prefs\.json\.bak$",
            @"^\.config/user-dirs\.dirs$",
            @"^\.local/state/stackfield/analytics\.jsonl$",
            @"^\.local/state/stackfield/stackfield\.log$",
            @"^Bilder/stackfield-\d{8}-\d{6}\.png$",
        };
        // the graphics driver may keep compiled shaders in the cache folder; nothing else is allowed
        var others = files.Where(f => !f.StartsWith(".cache/", StringComparison.Ordinal)).ToList();
        // The count is compared first because Zip stops at the shorter list and would let extra or
        // missing files pass.
        Assert.True(others.Count == expected.Length && others.Zip(expected).All(p => Regex.IsMatch(p.First, p.Second)),
            $"the home holds:\n{string.Join("\n", files)}\n{run}");
        // nothing was lost on the way: the earlier analytics lead the log, and the moved progress is the one read
        Assert.StartsWith("{\"event\":\"earlier\"}\n", File.ReadAllText(Path.Combine(home, ".local", "state", "stackfield", "analytics.jsonl")));
        // Level 2 is the value from the old main file, so neither the backup nor a fresh start
        // took its place.
        Assert.Contains("\"Level\": 2", File.ReadAllText(Path.Combine(home, ".config", "stackfield", "prefs.json")));
        Assert.Contains("moved your progress and settings", File.ReadAllText(Path.Combine(home, ".local", "state", "stackfield", "stackfield.log")));
    }

    /// <summary>A connection to an X display that finds windows and presses keys (through the XTEST extension).</summary>
    internal sealed class TestDisplay : IDisposable
    {
        /// <summary>
        /// Kept for the command-line tools, which open their own connections and need the display's
        /// name rather than this handle.
        /// </summary>
        private readonly string _name;
        private readonly IntPtr _display;

        public TestDisplay(string name)
        {
            _name = name;
            _display = XOpenDisplay(name);
            // A failed open gives a null pointer, not an exception, and passing that on to later X
            // calls could crash the test process.
            if (_display == IntPtr.Zero)
            {
                throw new InvalidOperationException($"could not open the display {name}");
            }
        }

        /// <summary>
        /// Lists the window tree about every 100 ms until a title begins with the given text, and
        /// returns that window's hexadecimal id in the form xprop accepts. Throws a
        /// TimeoutException when the time runs out.
        /// </summary>
        public string WaitForWindow(string titleStart, TimeSpan timeout)
        {
            var deadline = DateTime.UtcNow + timeout;
            while (DateTime.UtcNow < deadline)
            {
                var tree = Tool("xwininfo", "-root", "-tree");
                // Multiline lets the pattern start at each line of the tree, and escaping keeps
                // characters in the title from acting as pattern syntax. The id is the first
                // group, for example 0x1200003.
                var found = Regex.Match(tree, $"^\\s*(0x[0-9a-f]+) \"{Regex.Escape(titleStart)}", RegexOptions.Multiline);
                if (found.Success)
                {
                    return found.Groups[1].Value;
                }

                Thread.Sleep(100);
            }

            throw new TimeoutException($"no window titled '{titleStart}...' appeared on {_name}");
        }

        public string Property(string window, string name) => Tool("xprop", "-id", window, name).Trim();

        /// <summary>Presses a key (an X keysym), holds it for <paramref name="held"/> and lets it go.</summary>
        public void Key(ulong keysym, TimeSpan held)
        {
            // A keysym names a key's meaning, while the fake event needs the keycode that the
            // display's current keyboard map gives it.
            var code = XKeysymToKeycode(_display, (UIntPtr)keysym);
            // Moves the pointer first, because X can deliver keys to the window under the pointer
            // when no window holds the focus. Screen -1 means the screen the pointer is already
            // on.
            XTestFakeMotionEvent(_display, -1, 640, 360, UIntPtr.Zero);
            XTestFakeKeyEvent(_display, code, 1, UIntPtr.Zero);
            // X requests wait in a client-side buffer. Without this flush the press could be sent
            // only after the sleep, together with the release, and the key would not be held at
            // all.
            XFlush(_display);
            Thread.Sleep(held);
            XTestFakeKeyEvent(_display, code, 0, UIntPtr.Zero);
            XFlush(_display);
        }

        public void Dispose() => XCloseDisplay(_display);

        /// <summary>
        /// Runs a tool against this display and returns its standard output. The exit code is not
        /// looked at, so a failed call shows only as text that lacks what the caller searches for.
        /// </summary>
        private string Tool(string program, params string[] args)
        {
            var start = new ProcessStartInfo(program) { RedirectStandardOutput = true, UseShellExecute = false };
            foreach (var arg in args)
            {
                start.ArgumentList.Add(arg);
            }

            // Set for the child process only, so the test process keeps its own environment.
            start.Environment["DISPLAY"] = _name;
            using var process = Process.Start(start)!;
            // Reads to the end before waiting for exit; the other way round, a tool that fills the
            // pipe would block while this process waits for it.
            var output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            return output;
        }

        [DllImport("libX11.so.6")]
        private static extern IntPtr XOpenDisplay(string name);

        [DllImport("libX11.so.6")]
        private static extern int XCloseDisplay(IntPtr display);

        [DllImport("libX11.so.6")]
        private static extern byte XKeysymToKeycode(IntPtr display, UIntPtr keysym);

        [DllImport("libX11.so.6")]
        private static extern int XFlush(IntPtr display);

        /// <summary>
        /// A press is 1 and a release is 0; each press needs its release, or the display goes on
        /// treating the key as held.
        /// </summary>
        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeKeyEvent(IntPtr display, uint keycode, int isPress, UIntPtr delay);

        [DllImport("libXtst.so.6")]
        private static extern int XTestFakeMotionEvent(IntPtr display, int screen, int x, int y, UIntPtr delay);
    }
}
