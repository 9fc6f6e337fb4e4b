using KestrelHop.Platform.Maths;

namespace KestrelHop.Tests.Game;

/// <summary>Gives the draws it is told, in order, and counts them; running out is a test failure.</summary>
internal sealed class ScriptedRandom : IRandomSource
{
    private readonly Queue<float> draws;

    public ScriptedRandom(params float[] draws) => this.draws = new Queue<float>(draws);

    public int Draws { get; private set; }

    public int RandomInt(int min, int max) => throw new InvalidOperationException("no integer draws scripted");

    public float Random01()
    {
        if (draws.Count == 0) throw new InvalidOperationException("more draws than scripted");
        Draws++;
        return draws.Dequeue();
    }
}
