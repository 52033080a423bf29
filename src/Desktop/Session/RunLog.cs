using System.Globalization;
using System.Text;

namespace Stackfield.Desktop.Session;

/// <summary>
/// The log file: what the program says on standard error (warnings, errors, notices), each line with the time, so a
/// game started from a launcher, whose error output nobody sees, still leaves a trace. A run that has something to say
/// starts a new file and the older ones move along (<c>stackfield.log</c>, <c>stackfield.log.1</c>, ... up to
/// <see cref="KeptRuns"/> runs); a run with nothing to say leaves them alone. A run writes at most
/// <see cref="MaxBytes"/>, then one line saying the rest was left out.
/// </summary>
internal sealed class RunLog : TextWriter
{
    public const int KeptRuns = 5;

    public const long MaxBytes = 1024 * 1024;

    private readonly TextWriter _console;
    private readonly string _file;
    private readonly Func<DateTimeOffset> _now;
    private readonly StringBuilder _line = new();
    private FileStream? _stream;
    private bool _failed;
    private long _written;

    /// <param name="console">The error output that every text still goes to.</param>
    /// <param name="file">The log file (<see cref="UserFolders.LogFile"/>).</param>
    /// <param name="now">The clock that stamps each line.</param>
    public RunLog(TextWriter console, string file, Func<DateTimeOffset> now)
    {
        _console = console;
        _file = file;
        _now = now;
    }

    public override Encoding Encoding => Encoding.UTF8;

    /// <summary>The file of the run <paramref name="age"/> runs back (0: this one or the latest).</summary>
    public static string Older(string file, int age) => age == 0 ? file : $"{file}.{age}";

    public override void Write(char value)
    {
        _console.Write(value);
        lock (_line)
        {
            if (value == '\n')
            {
                AppendToFile(_line.ToString().TrimEnd('\r'));
                _line.Clear();
            }
            else
            {
                _line.Append(value);
            }
        }
    }

    public override void Write(string? value)
    {
        if (value == null)
        {
            return;
        }

        foreach (var c in value)
        {
            Write(c);
        }
    }

    public override void WriteLine(string? value)
    {
        Write(value);
        Write('\n');
    }

    public override void Flush()
    {
        _console.Flush();
        lock (_line)
        {
            _stream?.Flush();
        }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            lock (_line)
            {
                if (_line.Length > 0)
                {
                    AppendToFile(_line.ToString());
                    _line.Clear();
                }

                _stream?.Dispose();
                _stream = null;
            }
        }

        base.Dispose(disposing);
    }

    private void AppendToFile(string text)
    {
        if (_failed || text.Length == 0)
        {
            return;
        }

        try
        {
            _stream ??= StartFile();
            if (_written >= MaxBytes)
            {
                return;
            }

            var stamp = _now().ToString("yyyy-MM-dd HH:mm:ss zzz", CultureInfo.InvariantCulture);
            var bytes = Encoding.UTF8.GetBytes($"{stamp} {text}\n");
            // room is kept for the line that says the rest was left out
            if (_written + bytes.Length > MaxBytes - 128)
            {
                bytes = Encoding.UTF8.GetBytes($"{stamp} (this run said more; the rest is left out of the log)\n");
                _written = MaxBytes;
            }
            else
            {
                _written += bytes.Length;
            }

            _stream.Write(bytes);
            _stream.Flush();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // the text went to the error output; a log that cannot be written must not stop the game
            _failed = true;
            _console.WriteLine($"Stackfield: could not write the log file {_file} ({e.Message.TrimEnd('.')})");
        }
    }

    private FileStream StartFile()
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(_file))!);
        File.Delete(Older(_file, KeptRuns - 1));
        for (var age = KeptRuns - 2; age >= 0; age--)
        {
            if (File.Exists(Older(_file, age)))
            {
                File.Move(Older(_file, age), Older(_file, age + 1), overwrite: true);
            }
        }

        return new FileStream(_file, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
    }
}
