/*
 * Tests the queue that hands audio commands from posting threads to one taker. Take fills the
 * caller's batch, returns how many commands it holds and gives the number of the round. Wake tells
 * a caller which round will include everything posted so far.
 */
using KestrelHop.Desktop.Audio;

namespace KestrelHop.Tests.Desktop;

public class AudioCommandQueueTests
{
    [Fact]
    public void ABacklogPastTheCapacityIsTakenWholeAndInOrder()
    {
        var queue = new AudioCommandQueue(capacity: 4);
        var voice = new Voice();
        for (int i = 0; i < 10; i++) queue.Post(AudioCommand.SetVolume(voice, i));
        var batch = new AudioCommand[2];

        // The batch has room for 2 and is passed by ref, so Take can swap in a larger array; all
        // 10 commands arrive in one round.
        Assert.Equal(10, queue.Take(ref batch, 0, out long first, out bool closed));
        Assert.False(closed);
        for (int i = 0; i < 10; i++) Assert.Equal(i, batch[i].Volume);

        queue.Post(AudioCommand.SetVolume(voice, 42));
        queue.Close();
        // nothing is taken in once closed
        queue.Post(AudioCommand.SetVolume(voice, 43));
        Assert.Equal(1, queue.Take(ref batch, 0, out long second, out closed));
        Assert.True(closed);
        Assert.Equal(42, batch[0].Volume);
        Assert.Equal(first + 1, second);
    }

    [Fact]
    public void AWakeNamesTheRoundThatTakesWhatCameBeforeIt()
    {
        var queue = new AudioCommandQueue();
        var batch = new AudioCommand[1];
        queue.Take(ref batch, 0, out long round, out _);
        queue.Post(AudioCommand.ForVoice(AudioCommandKind.Stop, new Voice()));
        long next = queue.Wake();

        // The wake makes this round return at once instead of waiting out its tick.
        Assert.Equal(1, queue.Take(ref batch, 1000, out round, out _));
        Assert.Equal(next, round);
        // the wake was used up: the next round waits out its tick and finds nothing
        Assert.Equal(0, queue.Take(ref batch, 0, out _, out _));
    }
}
