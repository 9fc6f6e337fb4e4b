using KestrelHop.Desktop.Audio;

namespace KestrelHop.Tests.Desktop;

public class AliasSlotsTests
{
    private const double Clip = 0.3;

    private static AliasPick Play(AliasSlots slots, double now)
    {
        var pick = slots.Pick(now);
        slots.Started(pick.Index, now, Clip);
        return pick;
    }

    [Fact]
    public void AnAliasIsReusedOnceItsPlayHasEnded()
    {
        var slots = new AliasSlots(4);
        Assert.Equal(new AliasPick(0, AliasPickKind.New), Play(slots, 0));
        // still playing: a second alias
        Assert.Equal(new AliasPick(1, AliasPickKind.New), Play(slots, 0.1));
        // not quite over (the mixer may still be on its last samples)
        Assert.Equal(new AliasPick(2, AliasPickKind.New), Play(slots, Clip + AliasSlots.EndSlack / 2));
        // the first has ended: it comes back before any later one, and nothing new is made
        Assert.Equal(new AliasPick(0, AliasPickKind.Free), Play(slots, Clip + AliasSlots.EndSlack + 0.001));
        Assert.Equal(3, slots.Count);
        // long after, everything is free again and the lowest index is taken
        Assert.Equal(new AliasPick(0, AliasPickKind.Free), Play(slots, 10));
    }

    [Fact]
    public void WhenAllAreBusyTheOldestPlayIsTaken()
    {
        var slots = new AliasSlots(3);
        for (int i = 0; i < 3; i++) Play(slots, i * 0.01);
        Assert.Equal(new AliasPick(0, AliasPickKind.Stolen), Play(slots, 0.05));
        // the restarted one is now the newest
        Assert.Equal(new AliasPick(1, AliasPickKind.Stolen), Play(slots, 0.06));
        Assert.Equal(new AliasPick(2, AliasPickKind.Stolen), Play(slots, 0.07));
        Assert.Equal(new AliasPick(0, AliasPickKind.Stolen), Play(slots, 0.08));
        Assert.Equal(3, slots.Count);
    }

    [Fact]
    public void AVolumeIsSetOnlyWhenItDiffersFromTheAliasOwn()
    {
        var slots = new AliasSlots(2);
        var first = Play(slots, 0);
        var second = Play(slots, 0);
        Assert.NotEqual(first.Index, second.Index);
        // a new alias always gets its volume, whatever the device's default
        Assert.True(slots.ChangeVolume(first.Index, 1f));
        Assert.False(slots.ChangeVolume(first.Index, 1f));
        Assert.True(slots.ChangeVolume(first.Index, 0.5f));
        Assert.False(slots.ChangeVolume(first.Index, 0.5f));
        // each alias keeps its own
        Assert.True(slots.ChangeVolume(second.Index, 0.5f));
    }

    [Fact]
    public void ThereIsRoomForAtLeastOne() =>
        Assert.Throws<ArgumentOutOfRangeException>(() => new AliasSlots(0));
}
