using Platform;

namespace Kelvish2D;

/// <summary>The authored AI behaviours of content/kit/ai by name ("default", "chaser"); a missing or out-of-bounds one is logged and gives the built-in defaults.</summary>
public static class AIBehaviors
{
    public const string Folder = "kit/ai/";

    public static AIBehavior Load(Assets assets, string name)
    {
        AIBehavior? b = null;
        try { b = assets.Load<AIBehavior>(Folder + name); }
        catch (Exception e) { Log.Exception(e, "Reading AI behaviour '" + name + "'"); }
        if (b is null)
        {
            Log.Error("No AI behaviour '" + name + "' at content/" + Folder);
            return new AIBehavior();
        }
        if (b.Validate() is { } problem)
        {
            Log.Error("AI behaviour '" + name + "': " + problem);
            return new AIBehavior();
        }
        return b;
    }
}
