// The game's folders are namespaces of their own; these make them visible across the project until
// each file names what it uses.
global using Velmor.Account;
global using Velmor.App;
global using Velmor.Menus;
global using Velmor.Monetisation;
global using Velmor.Online;
global using Velmor.Platform;
global using Velmor.Services;
global using Velmor.Sound;
global using Velmor.TableUi;
global using Velmor.TableUi.Hud;
