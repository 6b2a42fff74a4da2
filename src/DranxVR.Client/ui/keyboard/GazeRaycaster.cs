using System.Collections;
using DranxVR.Engine;
using DranxVR.Engine.UI;

/// <summary>
/// Clicks what the user looks at long enough: a ray along the transform's forward direction each physics step; on an
/// object tagged "VRGazeInteractable" a dwell starts (<see cref="delayInSeconds"/>, then <see cref="circle"/> fills over
/// <see cref="loadingTime"/>) and ends by clicking the object's button. Targets are told apart by name only.
/// </summary>
public class GazeRaycaster : Behaviour
{
    public const string InteractableTag = "VRGazeInteractable";

    public float delayInSeconds = 0.5f;
    public float loadingTime;
    public Image? circle;
    public string lastTargetName = "";

    private Coroutine? _dwell;

    private void FixedUpdate()
    {
        if (!Physics.Raycast(transform.position, transform.forward, out var hit) || !hit.collider.IsAlive()
            || !hit.collider!.gameObject.CompareTag(InteractableTag))
        {
            StopDwell();
            ResetClicker();
            return;
        }
        var target = hit.collider.gameObject;
        if (target.name == lastTargetName) return;
        if (lastTargetName.Length > 0) SetFill(0f);
        lastTargetName = target.name;
        StopDwell();
        _dwell = StartCoroutine(Dwell(target));
    }

    private IEnumerator Dwell(GameObject target)
    {
        SetFill(0f);
        yield return new WaitForSeconds(delayInSeconds);
        var elapsed = 0f;
        while (elapsed < loadingTime)
        {
            elapsed += Time.deltaTime;
            SetFill(elapsed / loadingTime);
            yield return null;
        }
        SetFill(1f);
        _dwell = null;
        if (target.IsAlive() && target.GetComponent<Button>() is { } button && button != null) button.onClick.Invoke();
        ResetClicker();
    }

    private void StopDwell()
    {
        if (_dwell != null) StopCoroutine(_dwell);
        _dwell = null;
    }

    private void ResetClicker()
    {
        if (circle == null)
        {
            Debug.LogError("Please assign target loading image, (ie. circle image)");
            return;
        }
        circle.fillAmount = 0f;
        lastTargetName = "";
    }

    private void SetFill(float amount)
    {
        if (circle != null) circle.fillAmount = amount;
    }
}
