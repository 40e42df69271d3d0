namespace Default;

/// <summary>
/// The repeat rhythm of a button held down: the first repeat comes after interval × length, each
/// further one an interval sooner, down to one interval; a press let go before any repeat counts as one
/// tap, fired on release. Only an interactable button fires; a press that stopped being interactable
/// fires nothing on release. Counts unscaled time, so it works in a paused game.
/// </summary>
public struct HoldRepeat
{
    public float timer;
    public bool pressed;
    public int tickCounter;

    /// <summary>One frame of <paramref name="dt"/> seconds; true when the button fires in it.</summary>
    public bool Step(bool held, bool interactable, float dt, float interval, int length)
    {
        if (held)
        {
            if (!pressed)
            {
                pressed = true;
                tickCounter = length;
                timer = interval * tickCounter;
                return false;
            }
            timer -= dt;
            if (timer > 0 || !interactable) return false;
            tickCounter = Math.Max(tickCounter - 1, 1);
            timer = interval * tickCounter;
            return true;
        }
        if (!pressed) return false;
        pressed = false;
        // A plain tap: let go before the first repeat.
        return tickCounter == length && interactable;
    }
}
