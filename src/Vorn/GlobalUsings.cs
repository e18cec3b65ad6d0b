// Every subsystem adds to the two central partial classes, so their files see each other's namespaces.
global using Vorn.Characters;
global using Vorn.Core;
global using Vorn.Effects;
global using Vorn.Interface;
global using Vorn.Inventory;
global using Vorn.Online;
global using Vorn.Saving;
global using Vorn.Scripting;
global using Vorn.Worldgen;
global using Vorn.Engine.Audio;
global using Vorn.Engine.Content;
global using Vorn.Engine.Physics;
global using Vorn.Engine.Rendering;
global using Vorn.Engine.UI;
