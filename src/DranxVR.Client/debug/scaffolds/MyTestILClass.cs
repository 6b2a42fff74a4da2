using DranxVR.Engine;
using DranxVR.Engine.UI;
using DranxVR.Scripting;

/// <summary>
/// Self-test of the patch slots: every body here reports failure, so the test passes only when the main patch
/// assembly replaces <see cref="ILTestFunc"/> and <see cref="MyTestNestClass.TestFunc"/> through their slots.
/// </summary>
public class MyTestILClass : Behaviour
{
    public const string FailText = "ScriptRuntimeTest fail!";

    public int TestInt = 2;
    public Text? ShowTex;

    private void Start()
    {
    }

    private void Update()
    {
    }

    public void ILTestFunc()
    {
        Debug.Log(FailText);
        if (ShowTex.IsAlive()) ShowTex!.text = FailText;
        ILTestFunc2(1, 2, 3, 4, 5);
        ILTestFunc3(1, 2, 3, 4, 5);
    }

    public void ILTestFunc1()
    {
    }

    [NoPatchSlot]
    public void ILTestFunc2(int a, int b, int c, int d, int e) => Debug.Log("ILTestFunc2 fail!");

    [NoPatchSlot]
    public int ILTestFunc3(int a, int b, int c, int d, int e)
    {
        Debug.Log("ILTestFunc3 fail!");
        return 0;
    }

    public class MyTestNestClass
    {
        public void TestFunc() => Debug.Log(FailText);
    }
}
