using System.Runtime.CompilerServices;
using Greenfall.Engine.Core;

namespace Greenfall.Engine.UI;

/// <summary>Start-up of the user-interface toolkit: makes UI templates and factories build <see cref="RectTransform"/>s.</summary>
public static class UiToolkit
{
    /// <summary>Registers the rectangle transform with <see cref="UiTransformFactory"/>. Safe to call any number of times.</summary>
    public static void Initialize() => UiTransformFactory.Factory = static () => new RectTransform();

#pragma warning disable CA2255 // A template flagged as UI must get a rectangle even before any UI type has been touched.
    [ModuleInitializer]
    internal static void InitializeOnLoad() => Initialize();
#pragma warning restore CA2255
}
