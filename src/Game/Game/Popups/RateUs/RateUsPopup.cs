using Default;

namespace Game.Popups.RateUs;

/// <summary>Do you like the game? Two answers, each closing the question.</summary>
public sealed class RateUsPopup : SingletonPopup<RateUsPopup>
{
    Action? onLike, onDislike;

    public void Show(Action? like, Action? dislike)
    {
        onLike = like;
        onDislike = dislike;
        Show();
    }

    public void Like()
    {
        var answer = onLike;
        Hide();
        answer?.Invoke();
    }

    public void Dislike()
    {
        var answer = onDislike;
        Hide();
        answer?.Invoke();
    }
}
