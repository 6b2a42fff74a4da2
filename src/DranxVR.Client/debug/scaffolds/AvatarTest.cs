using DranxVR.Engine;

/// <summary>Plays the clip "Sit" when A goes down, otherwise "Walk" when B does, on its object's animation.</summary>
public class AvatarTest : Behaviour
{
    public Animation? anim;

    private void Start() => anim = GetComponent<Animation>();

    private void Update()
    {
        if (!anim.IsAlive()) return;
        if (Input.GetKeyDown(KeyCode.A)) anim!.Play("Sit");
        else if (Input.GetKeyDown(KeyCode.B)) anim!.Play("Walk");
    }
}
