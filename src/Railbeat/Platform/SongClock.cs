namespace Railbeat.Platform;

/// <summary>
/// Estimates where a song is heard from a device that reports its position in coarse steps. A
/// sound card takes one buffer of the song on each beat of its own and plays it out until the
/// next beat, and what it reports is how much it has taken: so the song is heard one buffer behind
/// the report, moving from the report before towards the last one. What the game cannot see is
/// when in a frame a beat fell, so the clock learns the beats' phase from the frames in which
/// reports arrived (each says a beat fell since the frame before, and how many beats the report
/// moved by says how late); then the song is the last report less one step, plus the time since
/// the beat that brought it, and it stands at the last report when a beat brings nothing (the song
/// stalled). The output eases towards that estimate, never runs backwards, and jumps only when
/// far off. Seconds throughout: wall seconds for frames, song seconds for positions.
/// </summary>
public sealed class SongClock
{
    /// <summary>Beyond this error the output jumps instead of easing, seconds.</summary>
    public const double SnapDistance = 0.1;
    /// <summary>Time constant of the easing towards the estimate, wall seconds.</summary>
    public const double EaseTime = 0.008;
    /// <summary>How far back the frames that place the beat are kept, wall seconds.</summary>
    public const double PhaseMemory = 1.0;
    /// <summary>Larger jumps of the report are a seek or a restart, not steps, song seconds.</summary>
    public const double SeekDistance = 0.25;

    private const int Brackets = 256;
    /// <summary>Bins the beat's period is cut into to find its phase.</summary>
    private const int PhaseBins = 256;
    private readonly int[] bins = new int[PhaseBins];
    private readonly double[] bracketFrom = new double[Brackets];
    private readonly double[] bracketTo = new double[Brackets];
    private int bracketHead, bracketCount;

    /// <summary>A beat counts as missed this long after it was due, wall seconds.</summary>
    private const double StallMargin = 0.0005;

    private double wall, lastReport, reportSeenFrom, reportSeenTo, step;
    /// <summary>The beat that brought the last report, wall seconds.</summary>
    private double reportBeat;
    private bool running, playing, haveReport, reportBeatKnown;
    private float pitch = 1f;
    // The beat: reports fall at beatAt + n * period (wall seconds), known to within +- beatSpread.
    private double beatAt, beatSpread = double.PositiveInfinity, windowAt;
    /// <summary>The device's beat against the nominal step over pitch (1 for a clock that keeps wall time).</summary>
    private double periodScale = 1;
    private double anchorBeat, anchorWall;
    private bool anchorSet;
    /// <summary>Wall seconds between the two beats that measure the device's rate.</summary>
    private const double RateBaseline = 8.0;
    private double rateBaseline = 1.0;
    /// <summary>How fast the beat window widens for a device clock that runs fast or slow, seconds per second.</summary>
    private const double DriftAllowance = 5e-4;

    public double Position { get; private set; }
    public bool Running => running;
    /// <summary>Song seconds between two reports (0 until it was seen).</summary>
    public double StepSize => step;
    /// <summary>Whether the song is thought to be moving (false while it stands still in a stall).</summary>
    public bool SongMoving => playing;
    /// <summary>How well the beat of the reports is known: half the width of its window, wall seconds.</summary>
    public double BeatUncertainty => beatSpread;

    /// <summary>The song (re)starts at <paramref name="fromSeconds"/> now.</summary>
    public void Start(double fromSeconds, float songPitch)
    {
        Position = lastReport = fromSeconds;
        reportSeenFrom = reportSeenTo = wall;
        // The song starts here now: the device's first report moves on from this.
        haveReport = true;
        // A device that starts playing starts its beat afresh.
        bracketCount = 0;
        beatSpread = double.PositiveInfinity;
        reportBeatKnown = false;
        anchorSet = false;
        pitch = songPitch;
        running = true;
        playing = true;
    }

    public void Stop() => running = false;

    public void SetPitch(float songPitch)
    {
        // The card's beat keeps its time; each buffer it takes now holds more or less of the song.
        if (pitch > 0 && songPitch > 0) step *= songPitch / pitch;
        pitch = songPitch;
        anchorSet = false;
    }

    /// <summary>Wall seconds between two reports, or 0 while the step is not known.</summary>
    private double Period => step > 0 && pitch > 0 ? step / pitch * periodScale : 0;

    /// <summary>
    /// The device's clock runs a little fast or slow against the wall: measure its beat over a
    /// long stretch (whole beats between two well-placed ones) so the phase carried through a
    /// stall or a run of frames that say little stays where the beats really fall.
    /// </summary>
    private void MeasureRate(double period)
    {
        if (beatSpread > 0.0005) return;
        if (!anchorSet) { anchorBeat = beatAt; anchorWall = wall; anchorSet = true; return; }
        if (wall - anchorWall < rateBaseline) return;
        var n = Math.Round((beatAt - anchorBeat) / period);
        if (n >= 1)
        {
            var measured = (beatAt - anchorBeat) / n / (period / periodScale);
            if (Math.Abs(measured - 1) < 0.002) periodScale += (measured - periodScale) * 0.5;
        }
        anchorBeat = beatAt;
        anchorWall = wall;
        // Short stretches first, to know the rate soon; longer ones then, to know it well.
        rateBaseline = Math.Min(RateBaseline, rateBaseline * 2);
    }

    /// <summary>Advances by one displayed frame of <paramref name="wallSeconds"/> with the device's report.</summary>
    public double Update(double wallSeconds, double reported)
    {
        var before = wall;
        wall += Math.Max(0, wallSeconds);
        if (!running) return Position;

        var increment = reported - lastReport;
        if (!haveReport || increment < -1e-9 || increment > SeekDistance)
        {
            // The first report after a start, or a seek: nothing before it says anything about now.
            if (haveReport || Math.Abs(increment) > 1e-9) Reanchor(reported, before);
        }
        else if (increment > 1e-9)
        {
            Learn(increment);
            var period = Period;
            var steps = step > 0 ? Math.Round(increment / step) : 1;
            var whole = step > 0 && steps >= 1 && Math.Abs(increment - steps * step) < step * 0.05;
            var known = reportBeatKnown && period > 0 && BeatKnown(period);
            // A report that moved less than the beats that surely fell since the last one says the
            // song stopped or started again in between; one that moved by all of them says it plays on.
            var sure = known ? Math.Floor((wall - Slack(period) - reportBeat) / period) : 0;
            var moving = whole && playing && steps >= sure;
            if (period > 0)
            {
                // The first of the beats this report moved by fell after the frame before, and so
                // late that the rest of them still fit before now.
                if (moving) AddBracket(Math.Max(before, wall - steps * period), Math.Min(before + period, wall - (steps - 1) * period));
                // Around a stall only the newest beat is sure: it fell in this frame, within a period of its end.
                else AddBracket(Math.Max(before, wall - period), wall);
            }
            // While it plays on, the report's beat is the last one's moved by as many beats as the
            // report moved by steps (a beat right at the frame's end is then never in doubt);
            // after a stall it is the latest beat by the phase.
            if (moving && known)
            {
                reportBeat = Snap(reportBeat + steps * period, period);
                // It arrived in this frame, so its beat fell in it; a beat counted wrong once
                // (after a stall nothing tells which of two it was) is put right here.
                if (reportBeat <= Math.Max(before, wall - period)) reportBeat += period;
                else if (reportBeat > wall) reportBeat -= period;
            }
            else if (period > 0 && BeatKnown(period))
            {
                reportBeat = LastBeat(wall, period);
                if (reportBeat <= before) reportBeat += period;
                reportBeatKnown = true;
            }
            else reportBeatKnown = false;
            playing = moving || !playing || (whole && !known);
            lastReport = reported;
            reportSeenFrom = before;
            reportSeenTo = wall;
        }
        else if (playing && reportBeatKnown && Period is var p && p > 0 && BeatKnown(p))
        {
            // No report although the next beat surely fell: the song stands still.
            if (wall > reportBeat + p + Slack(p) + StallMargin) playing = false;
        }

        var estimate = Estimate();
        var predicted = Position + (playing ? wallSeconds * pitch : 0);
        var error = estimate - predicted;
        var next = Math.Abs(error) > SnapDistance ? estimate : predicted + error * Math.Min(1.0, wallSeconds / EaseTime);
        Position = Math.Max(Position, next);
        return Position;
    }

    /// <summary>Where the song is heard now, by the beat and the last report.</summary>
    private double Estimate()
    {
        if (!playing) return lastReport;
        var period = Period;
        if (period <= 0) return lastReport;
        // Until the beat is known, take the report as come halfway through the frame that saw it.
        var since = reportBeatKnown ? wall - reportBeat : wall - (reportSeenFrom + reportSeenTo) * 0.5;
        // The last buffer plays out from one step before the report up to the report, no further.
        return lastReport - step + Math.Clamp(since, 0, period) * pitch;
    }

    private bool BeatKnown(double period) => beatSpread < period * 0.25;

    /// <summary>How far off the beat may be now: its window, widened by drift since it was last narrowed.</summary>
    private double Slack(double period) => beatSpread + DriftAllowance * (wall - windowAt);

    /// <summary>The beat nearest to <paramref name="t"/> by the phase.</summary>
    private double Snap(double t, double period) => beatAt + Math.Round((t - beatAt) / period) * period;

    private void Reanchor(double reported, double frameStart)
    {
        haveReport = true;
        lastReport = reported;
        reportSeenFrom = frameStart;
        reportSeenTo = wall;
        reportBeatKnown = false;
        playing = true;
    }

    /// <summary>Reports move by whole steps; the step is the largest size they are all whole numbers of.</summary>
    private void Learn(double increment)
    {
        if (step <= 0) { step = increment; return; }
        var n = Math.Round(increment / step);
        if (n >= 1 && Math.Abs(increment - n * step) < step * 0.05)
        {
            // Refine slowly: a whole number of steps tells the step to a fraction of a microsecond.
            step += (increment / n - step) * 0.05;
            return;
        }
        if (increment < step) { step = increment; return; }
        // Between whole numbers: a stall's short step, or a step found to be a multiple of the true
        // one (at low frame rates every frame sees two or three). Only the latter teaches anything.
        var rest = increment - Math.Floor(increment / step) * step;
        if (rest > step * 0.3 && rest < step * 0.7 && playing) step = rest;
    }

    private void AddBracket(double from, double to)
    {
        // A window that holds no time means the count of steps was not what the beat allows.
        if (to < from) return;
        bracketFrom[bracketHead] = from;
        bracketTo[bracketHead] = to;
        bracketHead = (bracketHead + 1) % Brackets;
        if (bracketCount < Brackets) bracketCount++;
        Narrow(from, to);
    }

    /// <summary>
    /// Narrows the known beat window with one more frame that held a beat. The window widens with
    /// time by what a drifting device clock could move it; when the frame cannot be made to agree
    /// with it, the window is worked out again from the recent frames alone.
    /// </summary>
    private void Narrow(double from, double to)
    {
        var period = Period;
        if (period <= 0) { beatSpread = double.PositiveInfinity; return; }
        if (!(beatSpread < period * 0.5)) { SolveBeat(); return; }
        var grow = DriftAllowance * (wall - windowAt) + 1e-6;
        windowAt = wall;
        var lo = beatAt - beatSpread - grow;
        var hi = beatAt + beatSpread + grow;
        var first = Math.Ceiling((from - hi) / period);
        var last = Math.Floor((to - lo) / period);
        if (last != first) { SolveBeat(); return; }
        if (last == first)
        {
            lo = Math.Max(from, lo + first * period);
            hi = Math.Min(to, hi + first * period);
        }
        else
        {
            // Either of two beats fits: the frame says nothing new, the window only moves along.
            var n = Math.Floor((to - beatAt) / period);
            lo += n * period;
            hi += n * period;
        }
        beatAt = (lo + hi) * 0.5;
        beatSpread = (hi - lo) * 0.5;
        MeasureRate(period);
    }

    /// <summary>
    /// Every frame that saw a new report holds a beat: find the phase that puts one in all recent
    /// ones (the newest first; older ones as long as they agree). The beat's period is cut into
    /// bins, each frame marks the bins its window covers, and the bins every frame marked are
    /// where the beat can be; only one unbroken run of them gives a window beatAt +- beatSpread.
    /// </summary>
    private void SolveBeat()
    {
        var period = Period;
        beatSpread = double.PositiveInfinity;
        windowAt = wall;
        if (period <= 0 || bracketCount == 0) return;
        Array.Clear(bins);
        var newest = (bracketHead - 1 + Brackets) % Brackets;
        var reference = bracketTo[newest];
        var width = period / PhaseBins;
        var used = 0;
        var count = bracketCount;
        for (var k = 0; k < count; k++)
        {
            var i = (newest - k + Brackets) % Brackets;
            if (k > 0 && wall - bracketTo[i] > PhaseMemory) { count = k; break; }
            var from = bracketFrom[i];
            var to = bracketTo[i];
            if (to - from >= period) continue;
            Mark(from, to, reference, period, width, 1);
            used++;
            if (!AnyBinAt(used))
            {
                // This frame disagrees with the newer ones (drift piled up, or the device changed
                // its beat): forget it and everything older.
                Mark(from, to, reference, period, width, -1);
                used--;
                count = k;
                break;
            }
        }
        bracketCount = Math.Max(count, 1);
        if (used == 0) return;
        // The run of full bins; more than one run means the frames cannot tell the beat yet.
        var start = -1;
        var runs = 0;
        var runStart = 0;
        var runLength = 0;
        for (var b = 0; b < PhaseBins; b++)
        {
            var full = bins[b] == used;
            var previous = bins[(b - 1 + PhaseBins) % PhaseBins] == used;
            if (full && !previous)
            {
                runs++;
                start = b;
            }
            if (!full && previous && start >= 0)
            {
                runStart = start;
                runLength = b - start;
            }
        }
        if (runs == 0)
        {
            // Every bin is full: the frames so far fit any phase.
            return;
        }
        if (runs > 1) return;
        if (runLength == 0)
        {
            // The run wraps past the end of the period.
            var end = 0;
            while (bins[end] == used) end++;
            runStart = start;
            runLength = PhaseBins - start + end;
        }
        var lo = reference + runStart * width;
        var hi = lo + runLength * width;
        beatAt = (lo + hi) * 0.5;
        beatSpread = (hi - lo) * 0.5;
        MeasureRate(period);
    }

    /// <summary>Adds <paramref name="by"/> to the bins of the phase window (from, to].</summary>
    private void Mark(double from, double to, double reference, double period, double width, int by)
    {
        var a = (from - reference) / period;
        a -= Math.Floor(a);
        var first = (int)Math.Floor(a * PhaseBins);
        var n = (int)Math.Ceiling((to - from) / width) + 1;
        if (n > PhaseBins) n = PhaseBins;
        for (var j = 0; j < n; j++) bins[(first + j) % PhaseBins] += by;
    }

    private bool AnyBinAt(int used)
    {
        foreach (var c in bins)
            if (c == used) return true;
        return false;
    }

    /// <summary>The latest beat at or before <paramref name="t"/>, wall seconds.</summary>
    private double LastBeat(double t, double period) => beatAt + Math.Floor((t - beatAt) / period) * period;

}
