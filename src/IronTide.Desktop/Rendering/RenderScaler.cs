namespace IronTide.Desktop.Rendering;

/// <summary>
/// Picks the scale the 3-D scene is drawn at from what frames cost against their budget. Decisions are
/// made on half-second windows: a window whose median frame uses more than <see cref="DownShare"/> of the
/// budget, or that holds frames over it while the median is above <see cref="SpikeShare"/> of it, steps one scale down; one whose median, grown by the extra
/// pixels of the next scale up (half the frame taken to grow with them; or as last seen there, if less),
/// would still stay under
/// <see cref="UpShare"/> steps up. The gap between
/// the two shares and a wait after each step keep it from flickering; a step up that has to be taken
/// back soon doubles the wait before the next try.
/// </summary>
internal sealed class RenderScaler
{
    // Steps big enough to pay for the stretch: at 1920×1080 under a software renderer 0.85 saved nothing once stretched, 0.7 a tenth, 0.5 a fifth.
    public static readonly float[] Steps = [1f, 0.7f, 0.5f];

    /// <summary>Frames per decision (half a second at 60 frames a second).</summary>
    public const int WindowFrames = 30;

    /// <summary>A median above this share of the budget leaves too little room for the frames that cost more.</summary>
    public const double DownShare = 0.55;

    /// <summary>A step up must keep the median under this share of the budget.</summary>
    public const double UpShare = 0.45;

    /// <summary>
    /// Frames over the budget step down only while the median is above this share: below it they are
    /// hitches a smaller picture does not cure (a load, the machine busy elsewhere).
    /// </summary>
    public const double SpikeShare = 0.4;

    private const int SettleWindows = 2;
    private const int FirstUpWait = 8;
    private const int LongestUpWait = 120;
    private const int CalmWindows = 60;
    /// <summary>A step down this soon after a step up (four seconds) takes it back.</summary>
    private const int TakenBackWindows = 8;

    private readonly double[] _costs = new double[WindowFrames];
    private int _count;
    private int _level;
    private int _settle;
    private int _upWait = FirstUpWait;
    private int _noUpFor;
    private int _sinceUp = int.MaxValue;
    private readonly double[] _lastMedian = new double[Steps.Length];
    private int _lowest = Steps.Length - 1;
    private bool _justDown;
    private int _sinceLowest;

    // The runtime makes its sorter for doubles at the first sort: here, not at the first decision mid-battle.
    public RenderScaler() => Array.Sort(_costs);

    /// <summary>A step down must take at least this share off the median, or it is taken back and not tried again.</summary>
    public const double WorthwhileGain = 0.07;

    /// <summary>The scale to draw the 3-D scene at now.</summary>
    public float Scale => Steps[_level];

    /// <summary>The index of <see cref="Scale"/> in <see cref="Steps"/>.</summary>
    public int Level => _level;

    /// <summary>Scale changes so far (for the log and tests).</summary>
    public int Changes { get; private set; }

    /// <summary>Forgets the frames so far (a scene load, a resized window) and waits a moment before judging again.</summary>
    public void Restart()
    {
        _count = 0;
        _settle = SettleWindows;
        Array.Clear(_lastMedian);
        _lowest = Steps.Length - 1;
        _justDown = false;
    }

    /// <summary>Takes one frame's cost; returns true when the scale changed.</summary>
    public bool Add(double costMs, double budgetMs)
    {
        _costs[_count++] = costMs;
        if (_count < WindowFrames) return false;
        _count = 0;
        if (_sinceUp < int.MaxValue) _sinceUp++;
        if (_noUpFor > 0) _noUpFor--;
        // A step down judged useless is tried again after a while: one noisy window should not rule it out for good.
        if (_lowest < Steps.Length - 1 && ++_sinceLowest > CalmWindows) _lowest = Steps.Length - 1;
        if (_settle > 0) { _settle--; return false; }

        Array.Sort(_costs);
        var median = _costs[WindowFrames / 2];
        var over = 0;
        for (var i = WindowFrames - 1; i >= 0 && _costs[i] > budgetMs; i--) over++;
        _lastMedian[_level] = median;

        // What the window's size does not drive (a slow swap, a busy machine) a smaller scene does not cure.
        if (_justDown)
        {
            _justDown = false;
            if (median > (1 - WorthwhileGain) * _lastMedian[_level - 1])
            {
                _lowest = _level - 1;
                _sinceLowest = 0;
                _level--;
                return Changed();
            }
        }

        if ((median > DownShare * budgetMs || (over >= 2 && median > SpikeShare * budgetMs)) && _level < _lowest)
        {
            // A step up taken back at once: wait twice as long before the next.
            if (_sinceUp <= TakenBackWindows) _upWait = Math.Min(LongestUpWait, _upWait * 2);
            // The last step up held a long while: the next may be tried as soon as at first.
            else if (_sinceUp > CalmWindows) _upWait = FirstUpWait;
            _level++;
            _justDown = true;
            _noUpFor = _upWait;
            return Changed();
        }
        if (_level > 0 && _noUpFor == 0 && over == 0)
        {
            var gain = Steps[_level - 1] / Steps[_level];
            // Left for a few slow frames, the scale above may have had room all along.
            var seen = _lastMedian[_level - 1];
            // As if half the frame grew with the pixels: what does not (the step, the swap) is rarely less.
            var expected = median * (0.5 + 0.5 * gain * gain);
            if (seen > 0) expected = Math.Min(expected, seen);
            if (expected < UpShare * budgetMs)
            {
                _level--;
                _sinceUp = 0;
                return Changed();
            }
        }
        return false;
    }

    private bool Changed()
    {
        Changes++;
        _settle = SettleWindows;
        return true;
    }
}
