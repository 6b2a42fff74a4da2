using DranxVR.Engine;
using DranxVR.Engine.UI;

namespace NuvariSDK;

/// <summary>
/// The state accessors that compute something; the plain field views are generated from tables/accessors.csv,
/// which lists these too (holder "hand"), so the table names all of them.
/// </summary>
public partial class NvEngine
{
    /// <summary>The camera of the view in use (the third-person one in third-person mode), or null without one.</summary>
    public Camera? GetMainCamera()
    {
        var view = mStaticThings.I.GetCurrentMainCamera();
        return view.IsAlive() ? view.GetComponent<Camera>() : null;
    }

    /// <summary>
    /// Switches the language to the entry at the value's position in the configured list. A value without an entry
    /// fails to the caller after the value is logged and before anything changes.
    /// </summary>
    public void SetLanguage(LanguageType type)
    {
        var languages = LanguageDataBase.Instance;
        if (languages == null)
        {
            Debug.LogWarning("SetLanguage: no language tables yet");
            return;
        }
        var index = (int)type;
        if (index >= languages.AllLanguageContent.Length)
        {
            // The language change itself would fall back to the first entry; a script asked for this one.
            Debug.Log(index.ToString());
            throw new ArgumentOutOfRangeException(nameof(type), type, "No configured language at position " + index);
        }
        languages.OnLanguageChange(index);
    }

    /// <summary>Where a glTF scene without a placement of its own lands: position, Euler angles in degrees, uniform scale.</summary>
    public void SetGlbSceneLoadTransform(Vector3 pos, Quaternion rot, float scale)
    {
        var state = mStaticThings.I;
        state.GlbSceneLoadPosition = pos;
        state.GlbSceneLoadRotation = rot.eulerAngles;
        state.GlbSceneLoadScale = scale;
    }

    /// <summary>The same for glTF objects.</summary>
    public void SetGlbObjectLoadTransform(Vector3 pos, Quaternion rot, float scale)
    {
        var state = mStaticThings.I;
        state.GlbObjLoadPosition = pos;
        state.GlbObjLoadRotation = rot.eulerAngles;
        state.GlbObjLoadScale = scale;
    }

    public bool IsMyAvatarHide() => !mStaticThings.I.SendAvatar;

    /// <summary>The avatar's position in the active list, or the list's length when it is not there.</summary>
    public int GetAvatarInQueueIndex(string avatarid) => mStaticThings.I.GetSortNumber(avatarid);

    /// <summary>Names of the known avatars in list order; ids without a frame are left out.</summary>
    public List<string> GetAllAvatarName() => mStaticThings.I.GetAllStaticAvatarsDicNames();

    /// <summary>Names of the active avatars in list order; ids without a frame are left out.</summary>
    public List<string> GetAllActiveAvatarName() => mStaticThings.I.GetAllActiveAvatarsDicNames();

    /// <summary>The big screen's picture element, or null without a big-screen component.</summary>
    public RawImage? GetBigScreenView() => BigScreen()?.screenimg;

    /// <summary>The big screen's default picture, or null without a big-screen component.</summary>
    public Texture2D? GetBigScreenDefaultTexture() => BigScreen()?.defaultTexture;

    private static BigScreenController? BigScreen()
    {
        var screen = GameManager.Instance?.bigScreenController;
        return screen.IsAlive() ? screen : null;
    }
}
