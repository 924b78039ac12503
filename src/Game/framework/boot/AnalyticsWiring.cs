/*
 * Forwards the framework's static report events to GameEvents, with Ftue casting the plain step
 * number to the facade's enum.
 */
using Halvorn.Analytics;

namespace Project.GameState;

/// <summary>Connects the framework's reports to the analytics facade, once per process.</summary>
static class AnalyticsWiring
{
    public static void Connect()
    {
        // Each handler is removed before it is added, so calling Connect at every engine start
        // leaves one subscription and no report is sent twice; removing an absent handler does
        // nothing.
        FrameworkReports.OnBootFinished -= GameEvents.BootFinished;
        FrameworkReports.OnBootFinished += GameEvents.BootFinished;
        FrameworkReports.OnFtue -= Ftue;
        FrameworkReports.OnFtue += Ftue;
        FrameworkReports.OnError -= Error;
        FrameworkReports.OnError += Error;
        FrameworkReports.OnBootLoadTime -= GameEvents.BootLoadTime;
        FrameworkReports.OnBootLoadTime += GameEvents.BootLoadTime;
        FrameworkReports.OnScreen -= Screen;
        FrameworkReports.OnScreen += Screen;
    }

    static void Ftue(int step) => GameEvents.Ftue((FtueStep)step);

    static void Error(string name, string message) => GameEvents.Error(name, message);

    static void Screen(string stateName) => GameEvents.SetScreen(stateName);
}
