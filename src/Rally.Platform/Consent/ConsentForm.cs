namespace Rally.Platform;

/// <summary>A loaded consent form; showing it opens the dialog, dismissing it reports back once.</summary>
public sealed class ConsentForm
{
    private readonly ConsentService _service;

    internal ConsentForm(ConsentService service) => _service = service;

    public void Show(Action<FormError?> onDismissed) => _service.ShowDialog(onDismissed);
}
