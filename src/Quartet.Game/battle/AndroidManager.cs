using Quartet.Platform;

namespace Quartet.Game.battle;

/// <summary>The haptic pulse of a drop: always the system's long-press effect, on the device's haptics service.</summary>
public static class AndroidManager
{
    /// <summary>Made on the first pulse.</summary>
    public static HapticFeedbackManager? mHapticFeedbackManager;

    /// <summary>One haptic pulse. Without a haptics service there is nothing to call and nothing happens.</summary>
    public static void HapticFeedback()
    {
        mHapticFeedbackManager ??= new HapticFeedbackManager(World.Current.Services.TryGet<IHaptics>());
        mHapticFeedbackManager.Perform();
    }

    internal static void ResetStatics() => mHapticFeedbackManager = null;

    /// <summary>The effect to play and the device view that plays it.</summary>
    public sealed class HapticFeedbackManager
    {
        /// <summary>The system's haptic effect to perform: its long-press effect.</summary>
        public int HapticFeedbackConstantsKey;

        private readonly IHaptics? view;

        public HapticFeedbackManager(IHaptics? view)
        {
            this.view = view;
            if (view is not null) HapticFeedbackConstantsKey = view.LongPress;
        }

        /// <summary>Plays the effect; whether the device played it is not used.</summary>
        public void Perform() => view?.Perform(HapticFeedbackConstantsKey);
    }
}
