using System.Collections;
using Data.World;
using Engine.Animation;
using Engine.Routines;
using Engine.Scenes;
using Norvane.Helpers.Extensions;

namespace Game;

/// <summary>
/// An authoring aid on a queue with seats: it takes the seats from the objects below it named
/// "...sitpoint...", and can seat a preview customer on each of them playing the seat's pose. Nothing in
/// the game's flow uses it.
/// </summary>
public sealed class TestQueueSitPoints : Behaviour
{
    public const string PreviewName = "testAnimationCustomer";
    const float Step = 0.02f;

    public float speed = 1f;
    public AnimationClip? animation;
    public string animationName = "";
    public List<Animator?> customersAnimators = [];
    public List<GameObject> customers = [];
    public QueueWithSeats? queue;
    public List<Transform> sitPoints = [];

    float playStarted;
    bool isPlaying;

    protected override void Start() => StartCoroutine(RefreshCoroutine());

    /// <summary>Every object below (itself included) whose name holds "sitpoint" becomes a seat, in order.</summary>
    public void RefreshSitPoints()
    {
        sitPoints = GetComponentsInChildren<Transform>(includeInactive: true)
            .Where(t => t.GameObject.Name.ToLowerInvariant().Contains("sitpoint")).ToList();
        if (!queue.IsAlive()) queue = GetComponent<QueueWithSeats>();
        queue.OrNull()?.SetSitPoints(sitPoints, animationName);
    }

    public void PlayActionAnimation()
    {
        if (!SetUpPreview()) return;
        playStarted = 0;
        isPlaying = true;
    }

    /// <summary>One preview customer on each seat, made from the first city's customer looks.</summary>
    bool SetUpPreview()
    {
        if (!queue.IsAlive() || sitPoints.Count == 0) return false;
        if (customers.Count != sitPoints.Count)
        {
            DestroyPreviews();
            var looks = Worlds.Instance?.First?.Customers?.defaultCustomerVisuals ?? [];
            foreach (var _ in sitPoints)
            {
                if (looks.GetRandom() is not { } look) break;
                var preview = Instantiate(look);
                preview.Name = PreviewName;
                customers.Add(preview);
                customersAnimators.Add(preview.GetComponentInChildren<Animator>(includeInactive: true));
            }
        }
        for (int i = 0; i < customers.Count; i++)
        {
            customers[i].Transform.SetParent(sitPoints[i], false);
            customers[i].Transform.SetLocalPositionAndRotation(System.Numerics.Vector3.Zero, System.Numerics.Quaternion.Identity);
        }
        return true;
    }

    /// <summary>Moves the previews' pose on by one step while a clip plays.</summary>
    public void Refresh()
    {
        if (!isPlaying || animation is null) return;
        playStarted += Step;
        float normalized = animation.Length > 0 ? playStarted / animation.Length : 0;
        foreach (var animator in customersAnimators) animator.OrNull()?.Play(animationName, 0, normalized);
    }

    IEnumerator RefreshCoroutine()
    {
        var wait = new WaitForSecondsRealtime(Step);
        while (true)
        {
            yield return wait;
            Refresh();
        }
    }

    public void Stop()
    {
        isPlaying = false;
        DestroyPreviews();
        foreach (var stray in FindObjectsByType<Transform>(includeInactive: true).Where(t => t.GameObject.Name == PreviewName))
            Destroy(stray.GameObject);
    }

    void DestroyPreviews()
    {
        foreach (var preview in customers) Destroy(preview);
        customers.Clear();
        customersAnimators.Clear();
    }

    protected override void OnDestroy() => Stop();
}
