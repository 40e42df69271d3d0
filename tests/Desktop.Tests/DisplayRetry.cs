namespace Desktop.Tests;

/// <summary>
/// Runs a window test's play again when the window could not reach the display at all: on a heavily
/// loaded machine the virtual display now and then refuses a window, which says nothing of the game.
/// Any other failure is the test's own and is not retried.
/// </summary>
public static class DisplayRetry
{
    public const int Attempts = 3;

    public static T Run<T>(Func<T> play)
    {
        for (int attempt = 1; ; attempt++)
        {
            try { return play(); }
            catch (Xunit.Sdk.XunitException e) when (attempt < Attempts && e.Message.Contains("Failed to open display", StringComparison.Ordinal))
            {
                Thread.Sleep(1000);
            }
        }
    }
}
