using Ragyard.Engine;

namespace Ragyard.Tools;

/// <summary>One cable kind the wire tool offers: its template (whose root carries a <see cref="WireBehaviour"/>), name and icon.</summary>
public sealed record Wire(Template cablePrefab, string name, Sprite? icon = null, bool isPipe = false);
