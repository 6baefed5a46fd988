using System.Globalization;

namespace FourInARow.Desktop.Window;

/// <summary>
/// Counts the frames stepped and drawn during each stretch of activity and reports the stretch when the
/// loop goes idle or each second of it (one line each, only when asked for with FOURINAROW_FRAME_STATS=1): how a test or a
/// person checks that animations present at 60 Hz and that idle frames are not drawn.
/// </summary>
internal sealed class FrameStats
{
    public const string EnvironmentVariable = "FOURINAROW_FRAME_STATS";
    private const double ReportSeconds = 1.0;

    private readonly Action<string>? _report;
    private double _start = double.NaN;
    private double _streakStart;
    private int _streak;
    private int _bestStreak;
    private double _bestStreakSeconds;
    private int _stepped;
    private int _drawn;

    public FrameStats(Action<string>? report) => _report = report;

    public static FrameStats FromEnvironment(Action<string> report) =>
        new(Environment.GetEnvironmentVariable(EnvironmentVariable) == "1" ? report : null);

    public void Stepped(double now, bool drawn, bool idle)
    {
        if (_report is null)
        {
            return;
        }

        if (double.IsNaN(_start))
        {
            _start = now;
        }

        _stepped++;
        if (drawn)
        {
            _drawn++;
            if (_streak++ == 0)
            {
                _streakStart = now;
            }

            if (_streak > _bestStreak)
            {
                _bestStreak = _streak;
                _bestStreakSeconds = now - _streakStart;
            }
        }
        else
        {
            _streak = 0;
        }

        // A long stretch reports every second, so that "no line" always means "nothing drawn".
        if (idle || now - _start >= ReportSeconds)
        {
            if (_drawn > 0)
            {
                // The longest run of frames drawn one after another is an animation: its rate is what the eye sees.
                var rate = _bestStreak > 1 && _bestStreakSeconds > 0 ? (_bestStreak - 1) / _bestStreakSeconds : 0;
                _report(string.Create(CultureInfo.InvariantCulture,
                    $"Frames: {_drawn} drawn of {_stepped} stepped in {now - _start:0.000} s; longest run {_bestStreak} drawn at {rate:0.0} per second"));
            }

            _start = double.NaN;
            _stepped = 0;
            _drawn = 0;
            _streak = 0;
            _bestStreak = 0;
        }
    }
}
