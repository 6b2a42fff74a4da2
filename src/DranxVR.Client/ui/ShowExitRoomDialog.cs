using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// The confirmation that interpreted panels show before the user leaves a room: a text, OK and Cancel. OK runs the
/// caller's action and leaves hiding to it; Cancel runs its action and hides the dialog. Main thread only.
/// </summary>
public class ShowExitRoomDialog : Behaviour
{
    public Text? text;
    public Button? OkBtn;
    public Button? Cancel;

    // Kept for scripts, which subscribe and unsubscribe; the dialog itself never raises them.
#pragma warning disable CS0067
    public event Action? OnClickOK;
    public event Action? OnClickCancel;
#pragma warning restore CS0067

    // The listeners the current showing added, so the next showing can take exactly those off again.
    private Action? _okListener;
    private Action? _cancelListener;

    public void ShowDialog(string tips, Action? okAc, Action? cancelAc)
    {
        // A showing left by Cancel would otherwise keep its OK listener, and one OK would then run both actions.
        Unbind();
        if (text != null) text.text = tips;
        if (OkBtn != null)
        {
            var ok = OkBtn;
            _okListener = () =>
            {
                okAc?.Invoke();
                ok.onClick.RemoveAllListeners();
                _okListener = null;
            };
            ok.onClick.AddListener(_okListener);
        }
        if (Cancel != null)
        {
            var cancel = Cancel;
            _cancelListener = () =>
            {
                cancelAc?.Invoke();
                gameObject.SetActive(false);
                cancel.onClick.RemoveAllListeners();
                _cancelListener = null;
            };
            cancel.onClick.AddListener(_cancelListener);
        }
        gameObject.SetActive(true);
    }

    private void Unbind()
    {
        if (_okListener != null && OkBtn != null) OkBtn.onClick.RemoveListener(_okListener);
        if (_cancelListener != null && Cancel != null) Cancel.onClick.RemoveListener(_cancelListener);
        _okListener = null;
        _cancelListener = null;
    }
}
