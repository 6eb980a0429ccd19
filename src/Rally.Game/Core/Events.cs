using Rally.Engine;

namespace Rally.Game.Core;

/// <summary>
/// Plain events (not channel assets). Listeners join when enabled and leave when disabled. Each runtime has its own
/// listeners, so two games side by side never hear each other.
/// </summary>
public static class Events
{
    public static class Generic
    {
        /// <summary>Fresh remote values arrived and every key was refreshed.</summary>
        private static readonly RuntimeLocal<Action> RemoteValuesFetched = new();
        private static readonly RuntimeLocal<Action> CarSelected = new();

        public static event Action? OnRemoteValuesFetched
        {
            add => RemoteValuesFetched.Value += value;
            remove => RemoteValuesFetched.Value -= value;
        }

        /// <summary>A car was unlocked by rewarded video.</summary>
        public static event Action? OnCarSelected
        {
            add => CarSelected.Value += value;
            remove => CarSelected.Value -= value;
        }

        public static void RaiseRemoteValuesFetched() => RemoteValuesFetched.Value?.Invoke();
        public static void RaiseCarSelected() => CarSelected.Value?.Invoke();
    }
}
