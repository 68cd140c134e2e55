using Korvane.Engine.Audio;

namespace Korvane.Engine.Tests.Audio;

/// <summary>
/// The lead of mixed sound between the mixer thread and the sound device: whatever the mixer
/// does (keeps up, falls behind, stalls), the device hears each mixed sample once, in order, or
/// silence. The mixer here writes a running count (1, 2, 3, …) so a replayed or skipped sample
/// shows as a number out of turn.
/// </summary>
public sealed class MixAheadTests
{
    private const int Lead = 1024;
    private const int MaxLead = 4096;

    /// <summary>A mixer that writes the next numbers of the count, and can be stalled.</summary>
    private sealed class CountingMixer
    {
        private float next = 1;
        public readonly ManualResetEventSlim Running = new(initialState: true);

        public int Mix(Span<float> into)
        {
            Running.Wait();
            for (int i = 0; i < into.Length; i++) into[i] = next++;
            return into.Length / 2;
        }
    }

    /// <summary>What the device heard: checks every buffer holds only silence or the count's next numbers.</summary>
    private sealed class Listener
    {
        public float LastHeard;
        public int SilentSamples;

        public void Hear(ReadOnlySpan<float> buffer)
        {
            foreach (float sample in buffer)
            {
                if (sample == 0f) { SilentSamples++; continue; }
                Assert.True(sample == LastHeard + 1, $"heard {sample} after {LastHeard}: a sample out of turn (replayed or skipped)");
                LastHeard = sample;
            }
        }
    }

    [Fact]
    public void AnUnderrunIsSilenceAndTheMixGoesOnWhereItStoppedWithALongerLead()
    {
        var mixer = new CountingMixer();
        using var feed = new MixAhead(mixer.Mix, Lead, MaxLead);
        var heard = new Listener();
        var buffer = new float[2 * 600];

        Assert.Equal(0, feed.FillOnce() % MixAhead.ChunkFrames);
        Assert.True(feed.ReadyFrames >= Lead, $"{feed.ReadyFrames} frames ready, the lead is {Lead}");

        feed.Pull(buffer);
        heard.Hear(buffer);
        feed.Pull(buffer);  // 1200 of the 1024 ready: the rest is silence
        heard.Hear(buffer);
        Assert.Equal(1, feed.Underruns);
        Assert.Equal(2 * 1024f, heard.LastHeard);

        feed.Pull(buffer);  // nothing mixed since: all silence, never the last buffer again
        heard.Hear(buffer);
        Assert.Equal(2 * 1024f, heard.LastHeard);
        Assert.Equal(2, feed.Underruns);

        feed.FillOnce();
        Assert.Equal(Lead + Lead / 2, feed.LeadFrames);
        feed.Pull(buffer);
        heard.Hear(buffer);
        Assert.Equal(2 * 1024f + buffer.Length, heard.LastHeard);
    }

    [Fact]
    public void TheDeviceStartingBeforeTheFirstSoundIsNoUnderrun()
    {
        using var feed = new MixAhead(new CountingMixer().Mix, Lead, MaxLead);
        var buffer = new float[512];
        feed.Pull(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        Assert.Equal(0, feed.Underruns);
    }

    [Fact]
    public void TheLeadGrowsOnlyUpToItsLimit()
    {
        using var feed = new MixAhead(new CountingMixer().Mix, Lead, 2000);
        var buffer = new float[2 * 4096];
        for (int i = 0; i < 5; i++)
        {
            feed.FillOnce();
            feed.Pull(buffer);
        }
        Assert.Equal(2000, feed.LeadFrames);
    }

    [Fact]
    public void AStalledMixerThreadLeavesTheDeviceOnlySilenceOrFreshSamples()
    {
        var mixer = new CountingMixer();
        var feed = new MixAhead(mixer.Mix, Lead, MaxLead);
        var heard = new Listener();
        var buffer = new float[2 * 256];
        try
        {
            feed.Start();
            Assert.True(SpinWait.SpinUntil(() => feed.ReadyFrames >= Lead, TimeSpan.FromSeconds(30)), "the mixer thread never filled its lead");

            mixer.Running.Reset();
            // Far more than the ring can hold: the stalled mixer cannot have kept up, so silence must follow.
            for (int i = 0; i < 4 * (MaxLead + MixAhead.ChunkFrames) / 256; i++)
            {
                feed.Pull(buffer);
                heard.Hear(buffer);
            }
            Assert.True(heard.SilentSamples > 0, "the device heard sound from a mixer stalled longer than its ring");
            float beforeResume = heard.LastHeard;

            mixer.Running.Set();
            bool resumed = SpinWait.SpinUntil(() =>
            {
                feed.Pull(buffer);
                heard.Hear(buffer);
                return heard.LastHeard > beforeResume;
            }, TimeSpan.FromSeconds(30));
            Assert.True(resumed, "the mixer never resumed after the stall");
            Assert.True(feed.Underruns > 0);
        }
        finally
        {
            mixer.Running.Set();
            feed.Dispose();
        }
    }

    [Fact]
    public void AMixerThatThrowsStopsItsThreadAndLeavesSilenceInsteadOfEndingTheProcess()
    {
        var feed = new MixAhead(_ => throw new InvalidOperationException("a broken voice"), Lead, MaxLead);
        feed.Start();
        Assert.True(SpinWait.SpinUntil(() => feed.Failure != null, TimeSpan.FromSeconds(30)), "the failure was never reported");
        Assert.Equal("a broken voice", feed.Failure!.Message);
        var buffer = new float[512];
        Array.Fill(buffer, 9f);
        feed.Pull(buffer);
        Assert.All(buffer, s => Assert.Equal(0f, s));
        feed.Dispose();
    }

    public static TheoryData<int, int> ChunkSizes => new()
    {
        { 3, 5 },      // reads and writes that straddle the ring's end at different places
        { 7, 7 },
        { 10, 4 },
        { 1, 10 },
    };

    [Theory]
    [MemberData(nameof(ChunkSizes))]
    public void TheRingHandsOutEachSampleOnceInOrderAcrossItsEnd(int writeSize, int readSize)
    {
        var ring = new SampleRing(10);
        var heard = new Listener();
        var chunk = new float[writeSize];
        var read = new float[readSize];
        float next = 1;
        for (int round = 0; round < 50; round++)
        {
            for (int i = 0; i < writeSize; i++) chunk[i] = next + i;
            next += ring.Write(chunk);
            Assert.InRange(ring.Count, 0, ring.Capacity);
            int got = ring.Read(read);
            heard.Hear(read);
            Assert.All(read[got..], s => Assert.Equal(0f, s));
        }
        Assert.True(heard.LastHeard > 40, $"only {heard.LastHeard} samples came through");
    }
}
