namespace Brondel.Platform.Core;

/// <summary>Gives template objects by name (the files under Content/templates/ and the <see cref="CodeTemplates"/>); the scene loader is one.</summary>
public interface ITemplateSource
{
    /// <summary>
    /// The template called <paramref name="name"/>: an object tree outside every scene that never wakes, to be
    /// copied with <see cref="GameObject.Instantiate"/>. The same object is returned for the same name.
    /// Throws <see cref="SceneLoadException"/> for a missing or bad template.
    /// </summary>
    GameObject LoadTemplate(string name);
}
