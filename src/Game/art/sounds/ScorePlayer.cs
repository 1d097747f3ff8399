using MergeLegion.Engine;

namespace MergeLegion.Art;

/// <summary>
/// One playback of a <see cref="ScoreTrack"/>: starts its notes as their frames come, renders every sounding note
/// into the block, puts the block through the room and scales it. Its voices, strings and room are made once, with
/// the playback, so rendering allocates nothing however long the music plays.
/// </summary>
sealed class ScorePlayer : IMusicRenderer
{
    readonly ScoreTrack _track;
    readonly bool _loop;
    readonly float _gain;
    readonly int _end, _fadeFrames;
    readonly bool _fadeOut;
    readonly ScoreVoice[] _voices;
    readonly float[][] _strings;
    readonly RoomReverb _roomLeft, _roomRight;
    int _frame, _next;
    long _played;

    /// <summary>
    /// A playback of <paramref name="track"/> scaled by <paramref name="gain"/>; one that does not loop stops after
    /// <paramref name="end"/> frames, fading over its last moments when <paramref name="fadeOut"/>.
    /// </summary>
    public ScorePlayer(ScoreTrack track, bool loop, float gain, int end, bool fadeOut)
    {
        _track = track;
        _loop = loop;
        _gain = gain;
        _end = end;
        _fadeOut = fadeOut;
        _fadeFrames = Math.Max(1, Math.Min(end, (int)(ScoreTrack.FADE_SECONDS * ScoreTrack.SAMPLE_RATE)));
        _voices = new ScoreVoice[track.voices];
        _strings = new float[track.longestString > 0 ? track.voices : 0][];
        for (var i = 0; i < _strings.Length; i++) _strings[i] = new float[track.longestString];
        (_roomLeft, _roomRight) = RoomReverb.Stereo(ScoreTrack.SAMPLE_RATE, track.room, track.wet, 0.4f);
    }

    public int Render(Span<float> output)
    {
        var frames = output.Length / 2;
        if (!_loop) frames = (int)Math.Clamp(_end - _played, 0, frames);
        output = output[..(2 * frames)];
        output.Clear();
        var notes = _track.notes;
        var done = 0;
        while (done < frames)
        {
            var span = frames - done;
            if (_loop) span = Math.Min(span, _track.writtenFrames - _frame);
            var block = output.Slice(2 * done, 2 * span);
            for (var v = 0; v < _voices.Length; v++)
                if (_voices[v].sounding) _voices[v].Render(block);
            var until = _frame + span;
            for (; _next < notes.Length && notes[_next].start < until; _next++)
            {
                var slot = FreeVoice();
                // The pool is sized for the most notes the score ever rings at once, so this never skips a note.
                if (slot < 0) continue;
                _voices[slot].Start(notes[_next], _strings.Length > 0 ? _strings[slot] : null);
                _voices[slot].Render(block[(2 * (notes[_next].start - _frame))..]);
            }
            _frame += span;
            done += span;
            if (_loop && _frame >= _track.writtenFrames)
            {
                // Round again: the notes start over, what still rings carries on.
                _frame = 0;
                _next = 0;
            }
        }
        _roomLeft.Process(output, 0, 2);
        _roomRight.Process(output, 1, 2);
        for (var f = 0; f < frames; f++)
        {
            var g = _gain;
            if (_fadeOut)
            {
                var left = _end - 1 - (_played + f);
                if (left < _fadeFrames) g *= left / (float)_fadeFrames;
            }
            output[2 * f] *= g;
            output[2 * f + 1] *= g;
        }
        _played += frames;
        return frames;
    }

    int FreeVoice()
    {
        for (var i = 0; i < _voices.Length; i++)
            if (!_voices[i].sounding) return i;
        return -1;
    }
}
