/*
 * Builds the animations of a rig: for each usable track channel a RigTimeline of flat arrays, and
 * for the events a list in time order. CompileAnimation checks the duration, walks the tracks by
 * part name and passes each channel's keys to CompileTimeline, which has TryValue turn the JSON
 * values into floats. Part names and sprite keys are resolved to indices here through _parts and
 * _compiled, so CompileParts must have succeeded before. A fault costs the smallest piece that
 * holds it: a key, an event, a channel, a track or the animation.
 */
using System.Text.Json;

namespace Virelo.Engine;

internal sealed partial class RigCompiler
{
    private AnimationData? CompileAnimation(string name, RigAnimationJson? animation)
    {
        string place = $"animations.{name}";
        if (animation is null)
        {
            Report(place, "is null; animation left out.");
            return null;
        }
        // Written as a negated comparison so that NaN, which compares false with everything, is
        // turned away together with zero and negative durations. Infinity passes that test and is
        // caught by IsFinite.
        if (!(animation.Duration > 0f) || !float.IsFinite(animation.Duration))
        {
            Report(place + ".duration", $"{animation.Duration} is not a positive number of seconds; animation left out.");
            return null;
        }
        var timelines = new List<RigTimeline>();
        if (animation.Tracks is not null)
        {
            foreach (var (partName, channels) in animation.Tracks)
            {
                string trackPlace = $"{place}.tracks.{partName}";
                if (!_parts.TryGetValue(partName, out int part))
                {
                    Report(trackPlace, "is not a part of the rig; track left out.");
                    continue;
                }
                // A track with no channels moves nothing, so it is passed over without a report,
                // unlike a track for an unknown part.
                if (channels is null) continue;
                foreach (var (channelName, keys) in channels)
                {
                    var timeline = CompileTimeline($"{trackPlace}.{channelName}", part, channelName, keys);
                    if (timeline is not null) timelines.Add(timeline);
                }
            }
        }

        var events = new List<AnimationEvent>();
        if (animation.Events is not null)
        {
            for (int i = 0; i < animation.Events.Count; i++)
            {
                var e = animation.Events[i];
                string where = $"{place}.events[{i}]";
                if (e is null || string.IsNullOrEmpty(e.Name))
                {
                    Report(where, "an event needs a name; ignored.");
                    continue;
                }
                // The negated comparison also drops a NaN time. Both ends are allowed: with a
                // duration of 2, events at 0 and at 2 are kept and one at 2.01 is ignored.
                if (!(e.Time >= 0f) || e.Time > animation.Duration)
                {
                    Report(where, $"time {e.Time} is outside 0..{animation.Duration}; ignored.");
                    continue;
                }
                events.Add(new AnimationEvent(e.Time, e.Name));
            }
        }
        // Stable by time, so events at the same moment fire in the file's order.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(x => x.e.Time).ThenBy(x => x.i).Select(x => x.e).ToArray();
        return new AnimationData(name, animation.Duration, animation.Loop, timelines.ToArray(), ordered);
    }

    /// <summary>
    /// Gives null when no usable key remains, and the caller then adds no timeline. Keys are
    /// gathered as tuples first, because skipped keys and sorting can change both count and order
    /// before the arrays are filled.
    /// </summary>
    private RigTimeline? CompileTimeline(string place, int part, string channelName, List<RigKeyJson?>? keys)
    {
        RigChannel channel;
        switch (channelName)
        {
            case "translate": channel = RigChannel.Translate; break;
            case "rotate": channel = RigChannel.Rotate; break;
            case "scale": channel = RigChannel.Scale; break;
            case "alpha": channel = RigChannel.Alpha; break;
            case "sprite": channel = RigChannel.Sprite; break;
            default:
                Report(place, "is not a channel (translate, rotate, scale, alpha, sprite); ignored.");
                return null;
        }
        if (keys is null || keys.Count == 0) return null;

        var good = new List<(float Time, float A, float B, RigEase Ease)>(keys.Count);
        for (int i = 0; i < keys.Count; i++)
        {
            string where = $"{place}[{i}]";
            var key = keys[i];
            if (key is null || !float.IsFinite(key.Time))
            {
                Report(where, "is not a key with a time; ignored.");
                continue;
            }
            // An unknown ease does not cost the key: TryParse has already set Linear. An
            // unreadable value does, since there is nothing to pose with.
            if (!RigEases.TryParse(key.Ease, out var ease)) Report(where + ".ease", $"\"{key.Ease}\" is not an ease; using linear.");
            if (!TryValue(channel, part, key.Value, out float a, out float b, out string? problem))
            {
                Report(where + ".value", problem + "; key ignored.");
                continue;
            }
            good.Add((key.Time, a, b, ease));
        }
        // RigTimeline.Evaluate reads times[0] without checking, so a timeline must have at least
        // one key.
        if (good.Count == 0) return null;
        for (int i = 1; i < good.Count; i++)
        {
            // Evaluate's segment search needs times that never go back. Equal times are kept in
            // file order and make a jump: with keys at 0, 0.5, 0.5 and 1, the search at t = 0.5
            // lands on the second 0.5 key. One sort settles the whole list, hence the break.
            if (good[i].Time >= good[i - 1].Time) continue;
            Report(place, "keys are not in time order; sorted.");
            var sorted = good.Select((k, n) => (k, n)).OrderBy(x => x.k.Time).ThenBy(x => x.n).Select(x => x.k).ToList();
            good = sorted;
            break;
        }

        // Must agree with the Stride that RigTimeline works out from the channel, since it reads
        // Values by it. Three translate keys fill six values as x, y pairs; three rotate keys fill
        // three.
        int stride = channel is RigChannel.Translate or RigChannel.Scale ? 2 : 1;
        var times = new float[good.Count];
        var values = new float[good.Count * stride];
        var eases = new RigEase[good.Count];
        for (int i = 0; i < good.Count; i++)
        {
            times[i] = good[i].Time;
            values[i * stride] = good[i].A;
            if (stride == 2) values[i * stride + 1] = good[i].B;
            eases[i] = good[i].Ease;
        }
        return new RigTimeline(part, channel, times, values, eases);
    }

    /// <summary>
    /// For one-number channels b stays 0. A key without a value arrives with the kind Undefined and
    /// fails whichever check its channel makes. When the result is false, problem holds the text
    /// for the report.
    /// </summary>
    private bool TryValue(RigChannel channel, int part, JsonElement value, out float a, out float b, out string? problem)
    {
        a = b = 0f;
        problem = null;
        switch (channel)
        {
            case RigChannel.Translate:
            case RigChannel.Scale:
                if (TryPair(value, out a, out b)) return true;
                problem = "must be [x, y] numbers";
                return false;
            case RigChannel.Rotate:
                if (TryNumber(value, out a)) return true;
                problem = "must be a number of degrees";
                return false;
            case RigChannel.Alpha:
                if (TryNumber(value, out a))
                {
                    a = Math.Clamp(a, 0f, 1f);
                    return true;
                }
                problem = "must be a number from 0 to 1";
                return false;
            default:
                if (value.ValueKind != JsonValueKind.String)
                {
                    problem = "must be the name of one of the part's sprites";
                    return false;
                }
                string key = value.GetString()!;
                // The key becomes an index into this part's sprites and travels as a float like
                // other values. That works because Evaluate returns sprite values without blending
                // them, so no fraction between two indices arises.
                int sprite = _compiled[part].FindSprite(key);
                if (sprite < 0)
                {
                    problem = $"\"{key}\" is not one of the part's sprites";
                    return false;
                }
                a = sprite;
                return true;
        }
    }
}
