using Platform.Audio;

namespace Kelvish2D;

public sealed partial class AudioManager
{
    /// <summary>One pooled sound source and what it last played. Times are real time in seconds.</summary>
    public sealed class Voice
    {
        public AudioSource? Source;
        public AudioClip? Clip;
        public SoundCategory Category;
        public float StartTime;
        public float BusyUntil;
        /// <summary>The source currently plays non-positional.</summary>
        public bool Flat;

        public bool IsBusy(float now) => (Source?.IsPlaying ?? false) || now < BusyUntil;
    }

    /// <summary>
    /// The voice for a new sound, or −1 to drop it. Among busy voices: the oldest with the same clip when
    /// that clip is at its per-clip limit; else the oldest of the category at its voice limit; else the
    /// first free voice; else the least important busy voice when its priority number is at least the new one's.
    /// </summary>
    public static int PickVoice(Voice[] voices, AudioClip clip, SoundCategory category, float now)
    {
        var spec = Specs[(int)category];
        int sameClip = 0, sameClipOldest = -1;
        int sameCat = 0, sameCatOldest = -1;
        int leastImportant = -1, firstFree = -1;
        for (int i = 0; i < voices.Length; i++)
        {
            var v = voices[i];
            if (!v.IsBusy(now))
            {
                if (firstFree < 0) firstFree = i;
                continue;
            }
            if (v.Category == category)
            {
                sameCat++;
                if (sameCatOldest < 0 || v.StartTime < voices[sameCatOldest].StartTime) sameCatOldest = i;
                if (ReferenceEquals(v.Clip, clip))
                {
                    sameClip++;
                    if (sameClipOldest < 0 || v.StartTime < voices[sameClipOldest].StartTime) sameClipOldest = i;
                }
            }
            if (leastImportant < 0) leastImportant = i;
            else
            {
                int p = Specs[(int)v.Category].Priority, q = Specs[(int)voices[leastImportant].Category].Priority;
                if (p > q || (p == q && v.StartTime < voices[leastImportant].StartTime)) leastImportant = i;
            }
        }
        if (sameClip >= spec.MaxPerClip) return sameClipOldest;
        if (sameCat >= spec.MaxVoices) return sameCatOldest;
        if (firstFree >= 0) return firstFree;
        if (leastImportant >= 0 && Specs[(int)voices[leastImportant].Category].Priority >= spec.Priority) return leastImportant;
        return -1;
    }
}
