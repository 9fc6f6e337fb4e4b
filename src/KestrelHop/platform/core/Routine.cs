namespace KestrelHop.Platform.Core;

/// <summary>A running routine: an iterator of waits owned by a behaviour. Pooled by the scheduler.</summary>
internal sealed class Routine
{
    public IEnumerator<Wait>? Steps;
    public Behaviour? Owner;
    public int Generation;
    public bool Running;
    public WaitKind Kind;
    public double ResumeAt;
    public int ResumeFrame;

    public void Clear()
    {
        Steps = null;
        Owner = null;
        Running = false;
        Generation++;
    }
}
