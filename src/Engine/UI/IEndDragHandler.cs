/*
 * Receives the end of a drag; EventTrigger relays it to EndDrag entries.
 */
using System.Numerics;

namespace Roadwreck.Engine;

public interface IEndDragHandler { void OnEndDrag(PointerEventData eventData); }
