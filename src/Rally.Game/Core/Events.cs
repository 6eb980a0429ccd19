namespace Rally.Game.Core;

/// <summary>Process-wide plain events (not channel assets). Listeners join when enabled and leave when disabled.</summary>
public static class Events
{
    public static class Generic
    {
        /// <summary>Fresh remote values arrived and every key was refreshed.</summary>
        public static event Action? OnRemoteValuesFetched;

        /// <summary>A car was unlocked by rewarded video.</summary>
        public static event Action? OnCarSelected;

        public static void RaiseRemoteValuesFetched() => OnRemoteValuesFetched?.Invoke();
        public static void RaiseCarSelected() => OnCarSelected?.Invoke();
    }
}
