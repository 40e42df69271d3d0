/*
 * Plays two starts of the game on one in-memory preference store, as if on the same device. The
 * first run must show the consent dialog, hold back the world and the analytics calls until it is
 * accepted, and then start the networks in a fixed order. The second run gets a new host but the
 * same store, and must reach the world without a dialog.
 */
using Content;
using Engine.Hosts;
using Engine.Scenes;
using Engine.Storage;
using Game.Tests.Support;
using Norvane;

namespace Game.Tests;

/// <summary>The game's boot on a new device: the consent dialog first, the city once it is answered, and no dialog at the next start.</summary>
public class ConsentBootTests
{
    [Fact]
    public void ANewPlayerAnswersTheDialogBeforeTheCityAndIsNotAskedAgain()
    {
        // Both hosts receive this object, so the stored answer carries over from the first run to
        // the second.
        var device = new MemoryPrefsBackend();
        using (var host = new HeadlessHost(new HostOptions { Prefs = device }))
        using (var journal = new JournalRecorder())
        {
            GameBoot.Start();
            host.RunFor(2);
            var dialog = EngineObject.FindFirstObjectByType<NorvaneConsentDialog>()!;
            Assert.NotNull(dialog);
            Assert.False(PlayReport.WorldIsShown);
            Assert.Empty(journal.Calls); // nothing of analytics before the answer

            // Accept is checked one frame after all boxes are ticked, before it is clicked.
            foreach (var box in dialog.toggles) box.IsOn = true;
            host.Step();
            Assert.True(dialog.accept!.Interactable);
            dialog.accept.OnClick.Invoke();

            Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 10));
            // Compares the whole sequence, so a missing, repeated or reordered start call fails.
            Assert.Equal(["amplitude", "norvane", "pendry", "facebook", "firebase", "appsflyer"],
                journal.Calls.Where(c => c.Call is "init" or "initSDK" or "checkDependencies").Select(c => c.Network));
            host.RunFor(2);
            Assert.Contains(journal.Calls, c => c.Network == "appsflyer" && c.Name == "app_launch");
            Assert.Empty(host.LogSink.Errors);
            host.Quit();
        }

        using (var host = new HeadlessHost(new HostOptions { Prefs = device }))
        {
            GameBoot.Start();
            Assert.True(NorvaneLocator.UserPrivacyData.isShown); // answered within the plugin's creation
            Assert.True(host.RunUntil(() => PlayReport.WorldIsShown, 10));
            // Inactive objects are searched too, so a dialog that was created but hidden would
            // also fail.
            Assert.Null(EngineObject.FindFirstObjectByType<NorvaneConsentDialog>(includeInactive: true));
        }
    }
}
