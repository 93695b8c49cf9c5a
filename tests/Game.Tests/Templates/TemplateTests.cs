using Islefall.Game.Content.Templates;
using Islefall.Platform;

namespace Islefall.Game.Tests.Templates;

/// <summary>Every template builds alone in an empty engine and has the names its rules look up.</summary>
public class TemplateTests
{
    public static TheoryData<string> AllTemplates()
    {
        var data = new TheoryData<string>();
        foreach (var t in typeof(ITemplate).Assembly.GetTypes()
                     .Where(t => typeof(ITemplate).IsAssignableFrom(t) && !t.IsAbstract && !t.IsInterface)
                     .OrderBy(t => t.Name))
            data.Add(t.FullName!);
        return data;
    }

    [Theory]
    [MemberData(nameof(AllTemplates))]
    public void Builds_alone_with_its_named_children(string typeName)
    {
        var engine = new Engine();
        try
        {
            var template = (ITemplate)Activator.CreateInstance(typeof(ITemplate).Assembly.GetType(typeName)!)!;
            var root = template.BuildDefault(null);
            Assert.StartsWith(template.RootName, root.Name);
            foreach (var path in template.ExposedNames)
                Assert.True(root.Transform.Find(path) != null, $"{template.RootName} has no \"{path}\"");
            engine.Step(0.02f); // it wakes and runs a frame without the rest of a scene
        }
        finally
        {
            Engine.ClearCurrent();
        }
    }
}
