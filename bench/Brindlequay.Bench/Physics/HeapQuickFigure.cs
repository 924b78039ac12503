namespace Brindlequay.Bench.Physics;

/// <summary>
/// The colliding heap of 200 ragdoll figures (2,200 bodies piling on a ground, sleep allowed): our world on the tuned
/// engine against the stock Aether.Physics2D 2.2.0 in the same run, stepped in alternating windows. Goals: ours at least
/// 1.3x as fast, and the pile asleep once it rests.
/// </summary>
public sealed class HeapQuickFigure : IQuickFigure
{
    public string Name => "physics heap of 200 ragdolls";

    public void Run()
    {
        RagdollQuickFigure.PrintLegend();
        RagdollQuickFigure.Measure(RagdollScene.Layout.Heap, 10, 1, print: false);
        RagdollQuickFigure.Measure(RagdollScene.Layout.Heap, 200, 3, print: true);
    }
}
