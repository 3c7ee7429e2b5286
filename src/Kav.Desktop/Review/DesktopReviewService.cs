/*
 * Walks a player through rating the app inside a popup and reports the outcome to the caller's
 * callback. Each client holds the state of its own flow: the launch stores the sheet and the
 * callback, subscribes to the popup manager's clicks and shows the sheet. Clicks then come back as
 * button indexes; star taps only change the pending rating, while Not now, or Submit with a
 * rating, records the outcome, unsubscribes and runs the callback.
 */
using System.Globalization;
using Kav.Desktop.Analytics;
using Kav.Engine;
using Kav.Sdk.Popups;
using Kav.Sdk.Services;

namespace Kav.Desktop.Review;

/// <summary>
/// The store's review sheet on the desktop: a flow request answers on the next frame, and a launch shows a sheet
/// of one to five stars with a submit, drawn through the app's popups. What the player does is recorded.
/// </summary>
/// <param name="popups">The app's popup manager, once its scene has one, which draws the sheet.</param>
public sealed class DesktopReviewService(EventRecorder recorder, SingleInstance<PopupManager> popups) : IReviewService
{
    public const string ServiceName = "review";

    public IReviewClient CreateClient() => new Client(recorder, popups);

    private sealed class Client(EventRecorder recorder, SingleInstance<PopupManager> popups) : IReviewClient
    {
        private const int StarButtons = 5;
        /// <summary>
        /// Button indexes follow the order in which Sheet adds them: stars 0 to 4, then Not now at
        /// 5 and Submit at 6. Reordering the sheet means changing these too.
        /// </summary>
        private const int NotNowButton = 5;
        private const int SubmitButton = 6;

        private Popup? _sheet;
        /// <summary>
        /// 0 until a star is tapped, which is how Submit knows there is no rating yet.
        /// </summary>
        private int _stars;
        private Action<bool>? _done;

        public void RequestReviewFlow(Action<ReviewFlowAnswer> completion)
        {
            recorder.Record(ServiceName, "flow", "requested", []);
            var token = Guid.NewGuid().ToString("N");
            recorder.App.MainThread().Post(() => completion(new ReviewFlowAnswer(new ReviewInfo(token), null)));
        }

        public void LaunchReviewFlow(ReviewInfo info, Action<bool> completion)
        {
            var manager = popups.Value;
            if (manager == null)
            {
                recorder.Record(ServiceName, "flow", "launch_failed", [new("reason", EventRecorder.Text("no popups"))]);
                // True tells the caller that no sheet could be shown. A sheet that was shown ends
                // in false, whether submitted or dismissed, so only the recorded events tell those
                // two apart.
                recorder.App.MainThread().Post(() => completion(true));
                return;
            }
            recorder.Record(ServiceName, "flow", "launched", []);
            _done = completion;
            _sheet = Sheet();
            manager.ButtonClicked += OnButton;
            manager.ShowPopup(_sheet);
        }

        private static Popup Sheet()
        {
            var buttons = new List<PopupButtonData>();
            for (var stars = 1; stars <= StarButtons; stars++)
                buttons.Add(new PopupButtonData { ButtonText = new string('★', stars), PersistsPopup = true });
            buttons.Add(new PopupButtonData { ButtonText = "Not now" });
            // Persists so that a Submit without stars can leave the sheet up with a prompt;
            // OnButton hides it once there is a rating.
            buttons.Add(new PopupButtonData { ButtonText = "Submit", PersistsPopup = true });
            return new Popup
            {
                Name = "ReviewSheet",
                Title = "Rate this game",
                Description = "Tap the stars you would give it, then Submit.",
                Include2ButtonsPerRow = true,
                Buttons = buttons,
            };
        }

        private void OnButton(Popup popup, int index)
        {
            // The manager's event carries clicks of its other popups as well, whose indexes would
            // be misread as stars.
            if (!ReferenceEquals(popup, _sheet)) return;
            var manager = popups.Value!;
            if (index < StarButtons)
            {
                // Index 2 gives 3 stars, shown as ★★★☆☆. A later tap replaces the rating, and
                // nothing is recorded before Submit.
                _stars = index + 1;
                manager.SelectButton(index);
                manager.OverrideDescription("Your rating: " + new string('★', _stars) + new string('☆', StarButtons - _stars) + "[n]Submit to send it.");
                return;
            }
            if (index == SubmitButton && _stars == 0)
            {
                manager.OverrideDescription("Choose one to five stars first.");
                return;
            }
            if (index == SubmitButton)
            {
                recorder.Record(ServiceName, "review", "submitted", [new("stars", new RecordedValue("long", _stars.ToString(CultureInfo.InvariantCulture)))]);
                manager.HidePopup();
            }
            else
            {
                recorder.Record(ServiceName, "review", "dismissed", []);
            }
            // Every launch subscribes again, so a handler left here would run twice for each click
            // on this client's next sheet.
            manager.ButtonClicked -= OnButton;
            _sheet = null;
            _done?.Invoke(false);
        }
    }
}
