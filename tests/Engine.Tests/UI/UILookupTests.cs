using Engine.Scene;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The UI walks' own lookups remember which kinds an object holds and its first graphic; after any sequence of
/// adding and destroying components they must answer exactly as <c>GetComponent</c> does.
/// </summary>
public class UILookupTests
{
    public static TheoryData<string> Sequences => new()
    {
        "text",
        "text image",
        "text image -text",
        "text image -image",
        "text -text image",
        "canvas group -group",
        "canvas -canvas group image",
        "image -image -group text canvas",
        "text image -text -image",
    };

    [Theory]
    [MemberData(nameof(Sequences))]
    public void Lookups_answer_as_GetComponent_after_every_step(string sequence)
    {
        using var engine = new EngineFixture();
        var owner = new SceneObject("node");
        owner.AddComponent<RectTransform>();
        var added = new Dictionary<string, Component>();
        Same(owner);
        foreach (var step in sequence.Split(' '))
        {
            if (step.StartsWith('-'))
            {
                var name = step[1..];
                if (added.Remove(name, out var component))
                    EngineObject.Destroy(component);
                // Destroying is marked at once and removed at the end of the frame; both moments must agree.
                Same(owner);
                engine.Step();
            }
            else
                added[step] = step switch
                {
                    "text" => owner.AddComponent<Text>(),
                    "image" => owner.AddComponent<Image>(),
                    "canvas" => owner.AddComponent<Canvas>(),
                    "group" => owner.AddComponent<CanvasGroup>(),
                    _ => throw new ArgumentOutOfRangeException(nameof(sequence), step, null),
                };
            Same(owner);
        }
    }

    private static void Same(SceneObject owner)
    {
        Assert.Same(owner.GetComponent<Graphic>(), UILookup.GraphicOf(owner));
        Assert.Same(owner.GetComponent<Canvas>(), UILookup.CanvasOf(owner));
        Assert.Same(owner.GetComponent<CanvasGroup>(), UILookup.CanvasGroupOf(owner));
    }
}
